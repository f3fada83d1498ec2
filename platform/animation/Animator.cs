using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Animation;

/// <summary>
/// Parameters and states of a character's animation. Game code sets bool and float parameters;
/// in each frame step the first state in <see cref="states"/> whose condition holds becomes
/// current (or "Idle" when none does), and <see cref="StateTime"/> counts game seconds in it.
/// The pose itself is drawn by <see cref="ProceduralPose"/> from the state name and time.
/// </summary>
public sealed class Animator : Component
{
    public const string DefaultStateName = "Idle";

    /// <summary>The controller, in priority order; set from data.</summary>
    public List<AnimatorState> states = new();

    // Sized for a body's few parameters up front, so the first one set in play makes nothing.
    readonly Dictionary<string, bool> bools = new(8);
    readonly Dictionary<string, float> floats = new(8);
    AnimatorState? current;

    public string CurrentStateName { get; private set; } = DefaultStateName;

    /// <summary>The current state's entry, or null for the default "Idle" with no entry.</summary>
    public AnimatorState? CurrentState => current;

    /// <summary>Game seconds since the current state was entered.</summary>
    public float StateTime { get; private set; }

    /// <summary>Length in seconds of the current state's clip (0 when it has none).</summary>
    public float CurrentLength => current?.length ?? 0f;

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    // Unknown names are remembered on reading, so a typo shows up as a parameter nobody sets.
    public bool GetBool(string name)
    {
        if (bools.TryGetValue(name, out var value)) return value;
        bools[name] = false;
        return false;
    }

    public void SetBool(string name, bool value) => bools[name] = value;

    public float GetFloat(string name)
    {
        if (floats.TryGetValue(name, out var value)) return value;
        floats[name] = 0f;
        return 0f;
    }

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>Whether a float parameter has been set or read; lets poses use it only when present.</summary>
    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>The length of the first state playing <paramref name="clipName"/> (or named so); 0 if none.</summary>
    public float GetClipLength(string clipName)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].clip == clipName) return states[i].length;
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == clipName) return states[i].length;
        return 0f;
    }

    protected override void OnEnable()
    {
        // A character taken back out of its pool starts its current state afresh.
        current = Pick();
        CurrentStateName = current?.name ?? DefaultStateName;
        StateTime = 0f;
    }

    /// <summary>
    /// Takes up the parameters set so far at once, as the next frame step would, for code that
    /// needs the new state within this frame (a gun raised before its first shot). True when the
    /// state changed.
    /// </summary>
    public bool Evaluate()
    {
        var next = Pick();
        var nextName = next?.name ?? DefaultStateName;
        if (nextName == CurrentStateName) return false;
        current = next;
        CurrentStateName = nextName;
        StateTime = 0f;
        return true;
    }

    protected override void OnFrame()
    {
        var next = Pick();
        var nextName = next?.name ?? DefaultStateName;
        if (nextName != CurrentStateName)
        {
            current = next;
            CurrentStateName = nextName;
            StateTime = 0f;
            return;
        }
        current = next;
        StateTime += Clock.DeltaTime;
    }

    AnimatorState? Pick()
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Holds(this)) return states[i];
        // Nothing holds: fall back to the controller's own "Idle" entry, if it has one.
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == DefaultStateName) return states[i];
        return null;
    }
}
