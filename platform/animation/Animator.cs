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

    // Held in place, not behind a reference of their own: see Parameters.
    Parameters<bool> bools = new();
    Parameters<float> floats = new();
    AnimatorState? current;

    // The bool each state's condition reads, by its slot, found once for each condition's name:
    // slots never move, since parameters are only ever added.
    AnimatorState.ParameterSlot[] conditions = [];

    public string CurrentStateName { get; private set; } = DefaultStateName;

    /// <summary>The current state's entry, or null for the default "Idle" with no entry.</summary>
    public AnimatorState? CurrentState => current;

    /// <summary>Game seconds since the current state was entered.</summary>
    public float StateTime { get; private set; }

    /// <summary>Length in seconds of the current state's clip (0 when it has none).</summary>
    public float CurrentLength => current?.length ?? 0f;

    public bool IsInState(string stateName) => CurrentStateName == stateName;

    // Unknown names are remembered on reading, so a typo shows up as a parameter nobody sets.
    public bool GetBool(string name) => bools.Get(name);

    public void SetBool(string name, bool value) => bools.Set(name, value);

    /// <summary>The slot of a bool parameter, remembering an unknown name as reading it would.</summary>
    internal int BoolSlot(string name) => bools.Slot(name);

    internal bool BoolAt(int slot) => bools.At(slot);

    public float GetFloat(string name) => floats.Get(name);

    public void SetFloat(string name, float value) => floats.Set(name, value);

    /// <summary>
    /// The float parameter's value if it has been set or read: lets poses use it only when present.
    /// Unlike <see cref="GetFloat"/>, asking does not remember an unknown name.
    /// </summary>
    public bool TryGetFloat(string name, out float value) => floats.TryGet(name, out value);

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

    /// <summary>
    /// A body's few parameters by name. Searched in order rather than hashed: there are a handful,
    /// read and set every frame by every character, and the names are nearly always one of two
    /// string objects (the code's literal, the condition read from data), so a search is a few
    /// reference tests: a name found by its text is remembered as a second key for its slot.
    /// Names, keys and values lie side by side in one array held in the animator itself, so the
    /// first look-up of a frame loads one array, not a chain of lists. Sized up front, so the
    /// first one set in play makes nothing.
    /// </summary>
    struct Parameters<T>
    {
        struct Entry
        {
            public string Name;
            public string? OtherKey;
            public T Value;
        }

        Entry[] entries;
        int count;

        public Parameters() => entries = new Entry[8];

        public int IndexOf(string name)
        {
            ArgumentNullException.ThrowIfNull(name);
            var all = entries;
            for (int i = 0; i < count; i++)
                if (ReferenceEquals(all[i].Name, name) || ReferenceEquals(all[i].OtherKey, name)) return i;
            for (int i = 0; i < count; i++)
            {
                if (!string.Equals(all[i].Name, name)) continue;
                all[i].OtherKey = name;
                return i;
            }
            return -1;
        }

        public T Get(string name)
        {
            int i = IndexOf(name);
            if (i >= 0) return entries[i].Value;
            Add(name, default!);
            return default!;
        }

        public int Slot(string name)
        {
            int i = IndexOf(name);
            if (i >= 0) return i;
            Add(name, default!);
            return count - 1;
        }

        public readonly T At(int slot) => entries[slot].Value;

        public bool TryGet(string name, out T value)
        {
            int i = IndexOf(name);
            value = i >= 0 ? entries[i].Value : default!;
            return i >= 0;
        }

        public void Set(string name, T value)
        {
            int i = IndexOf(name);
            if (i >= 0) entries[i].Value = value;
            else Add(name, value);
        }

        void Add(string name, T value)
        {
            if (count == entries.Length) Array.Resize(ref entries, count * 2);
            entries[count++] = new Entry { Name = name, Value = value };
        }
    }

    AnimatorState? Pick()
    {
        if (conditions.Length < states.Count) Array.Resize(ref conditions, states.Count);
        for (int i = 0; i < states.Count; i++)
            if (states[i].Holds(this, ref conditions[i])) return states[i];
        // Nothing holds: fall back to the controller's own "Idle" entry, if it has one.
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == DefaultStateName) return states[i];
        return null;
    }
}
