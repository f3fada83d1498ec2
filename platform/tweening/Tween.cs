namespace Stillfire.Platform.Tweening;

/// <summary>
/// One running tween: a start delay, a duration, an ease, optional loops and callbacks.
/// Its start value is taken when the delay has passed, so a tween set up ahead of time
/// moves from wherever its target is when it begins.
/// </summary>
public abstract class Tween
{
    float elapsed;
    Action? onStart, onStep, onComplete;

    public object? Target { get; internal set; }
    public float Duration { get; internal set; }
    public float Delay { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; } = Ease.Linear;
    public bool IsActive { get; private set; } = true;
    public bool HasStarted { get; private set; }
    public bool IsComplete { get; private set; }

    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }

    /// <summary>Loops the tween; -1 loops without end.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops; LoopType = type; return this; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween OnStart(Action callback) { onStart = callback; return this; }
    public Tween OnStep(Action callback) { onStep = callback; return this; }
    public Tween OnComplete(Action callback) { onComplete = callback; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and raises completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!HasStarted) Begin();
            Apply(EndProgress());
            Finish();
            return;
        }
        IsActive = false;
    }

    internal void Advance(float dt)
    {
        if (!IsActive) return;
        elapsed += dt;
        if (!HasStarted)
        {
            if (elapsed < Delay) return;
            Begin();
            if (!IsActive) return;
        }
        float t = elapsed - Delay;
        if (Duration <= 0f)
        {
            Apply(EndProgress());
            onStep?.Invoke();
            if (IsActive && Loops != -1) Finish();
            return;
        }
        int cycle = (int)MathF.Floor(t / Duration);
        if (Loops != -1 && cycle >= Math.Max(1, Loops))
        {
            Apply(EndProgress());
            onStep?.Invoke();
            if (IsActive) Finish();
            return;
        }
        float local = (t - cycle * Duration) / Duration;
        bool backward = LoopType == LoopType.Yoyo && (cycle & 1) == 1;
        float p = Easing.Apply(Ease, backward ? 1f - local : local);
        Apply(p);
        onStep?.Invoke();
    }

    void Begin()
    {
        HasStarted = true;
        CaptureStart();
        onStart?.Invoke();
    }

    void Finish()
    {
        IsActive = false;
        IsComplete = true;
        onComplete?.Invoke();
    }

    float EndProgress() =>
        LoopType == LoopType.Yoyo && Loops > 0 && (Loops & 1) == 0 ? 0f : 1f;

    /// <summary>In the engine's list of running tweens (removal waits for the next update).</summary>
    internal bool Listed { get; set; }

    /// <summary>Done and out of the running list: restarting it now is exactly a new tween.</summary>
    public bool IsIdle => !IsActive && !Listed;

    internal void Rewind()
    {
        elapsed = 0f;
        HasStarted = false;
        IsComplete = false;
        IsActive = true;
    }

    protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress <paramref name="p"/> (0 start, 1 end).</summary>
    protected abstract void Apply(float p);
}

/// <summary>A tween of one value through a getter and a setter.</summary>
public sealed class Tween<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    T end;
    T start = default!;

    internal Tween(Func<T> getter, Action<T> setter, T end, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    internal void Retarget(T newEnd) => end = newEnd;

    protected override void CaptureStart() => start = getter();

    protected override void Apply(float p) => setter(lerp(start, end, p));
}
