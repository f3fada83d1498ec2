using Stillfire.Platform.Time;

namespace Stillfire.Platform.Scene;

/// <summary>
/// Base of every behaviour attached to a scene object. The engine calls the moments in this
/// order of life: <see cref="OnCreate"/> (once, when the component first exists on an active
/// object), <see cref="OnEnable"/> (each activation), <see cref="OnStart"/> (once, before the
/// first frame step; no order among components), then every frame <see cref="OnFrame"/> and
/// <see cref="OnLateFrame"/> while active and enabled, <see cref="OnDisable"/> on deactivation
/// and finally <see cref="OnDestroyed"/>. Contact moments arrive between frame steps through the
/// contact interfaces in the physics folder.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    bool stepsIdle;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine;
    public GameClock Clock => SceneObject.Engine.Clock;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledNotified { get; set; }

    /// <summary>Waiting in the lifecycle's list of start steps to run (kept here so a load never searches that list).</summary>
    internal bool StartQueued { get; set; }

    /// <summary>When it joined its object, against every other component: the order of the steps.</summary>
    internal long StepOrder { get; set; }

    /// <summary>The steps its type takes (one flag per step list).</summary>
    internal int StepKinds { get; set; }

    /// <summary>The step lists it is in (one flag per step list).</summary>
    internal int StepLists { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no frame or late step; toggling raises enable/disable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.Engine.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Set by a component whose frame and late steps would do nothing at all until it is told
    /// otherwise (an effect that has stopped, an arrow switched off): it is left out of the walk
    /// of steps until it clears this, and is then stepped from the next place the walk reaches
    /// as if it had been looked at all along. Its moments and being active and enabled are untouched.
    /// </summary>
    protected bool StepsIdle
    {
        get => stepsIdle;
        set
        {
            if (stepsIdle == value) return;
            stepsIdle = value;
            if (!value) SceneObject?.Engine.Lifecycle.MayStepAgain(this);
        }
    }

    internal bool IsStepsIdle => stepsIdle;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroyed() { }

    // The engine's way in to the moments, which stay protected for the game's components.
    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunStart() => OnStart();
    internal void RunFrame() => OnFrame();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunDisable() => OnDisable();
    internal void RunDestroyed() => OnDestroyed();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Runs <paramref name="method"/> after <paramref name="delaySeconds"/> of game time; named by the method.</summary>
    public void Invoke(Action method, float delaySeconds) => Engine.DelayedCalls.Schedule(this, method, delaySeconds);

    public void CancelInvoke(string methodName) => Engine.DelayedCalls.Cancel(this, methodName);

    public void CancelInvoke() => Engine.DelayedCalls.CancelAll(this);

    public bool IsInvoking(string methodName) => Engine.DelayedCalls.IsPending(this, methodName);

    /// <summary>Starts a routine; its first part runs at once, within this call.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Engine.Routines.Stop(routine);
    }
}
