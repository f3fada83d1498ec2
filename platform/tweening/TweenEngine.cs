using System.Numerics;

namespace Stillfire.Platform.Tweening;

/// <summary>
/// Runs every tween on the tween clock: game time times <see cref="TimeScale"/>. Tweens made
/// during a frame begin advancing in that frame's tween phase.
/// </summary>
public sealed class TweenEngine
{
    readonly List<Tween> active = new();
    float timeScale = 1f;

    /// <summary>The global scale on top of the world's time scale.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Max(0f, value);
    }

    public int ActiveCount => active.Count;

    // Made with the engine: a static lambda or method group becomes a delegate (and its class's
    // cache) the first time it is reached, which would otherwise be in a first play.
    readonly Func<float, float, float, float> lerpFloat = static (a, b, t) => a + (b - a) * t;

    /// <summary>Straight interpolation of floats, for tweens made elsewhere.</summary>
    internal Func<float, float, float, float> LerpFloat => lerpFloat;
    readonly Func<Vector3, Vector3, float, Vector3> lerpVector = Vector3.Lerp;
    readonly Func<Quaternion, Quaternion, float, Quaternion> slerp = Quaternion.Slerp;

    /// <summary>Straight interpolation of vectors and the shortest turn between rotations, for the transform tweens.</summary>
    internal Func<Vector3, Vector3, float, Vector3> LerpVector => lerpVector;
    internal Func<Quaternion, Quaternion, float, Quaternion> Slerp => slerp;

    public Tween<T> To<T>(object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        var tween = new Tween<T>(getter, setter, end, lerp) { Target = target, Duration = duration, Listed = true };
        active.Add(tween);
        return tween;
    }

    public Tween<float> Float(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        To(target, getter, setter, end, duration, lerpFloat);

    /// <summary>
    /// Starts <paramref name="tween"/> over toward a new end from wherever its target is now,
    /// exactly as a new tween of the same kind would, but without making one. For values that
    /// are re-aimed every frame (a health bar).
    /// </summary>
    public Tween<T> Restart<T>(Tween<T> tween, T end) => Restart(tween, end, tween.Duration);

    /// <summary>The same with a new duration: one tween kept per pooled object serves every flight it makes.</summary>
    public Tween<T> Restart<T>(Tween<T> tween, T end, float duration)
    {
        tween.Duration = duration;
        tween.Retarget(end);
        tween.Rewind();
        if (!tween.Listed)
        {
            tween.Listed = true;
            active.Add(tween);
        }
        return tween;
    }

    /// <summary>Kills every active tween on <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in active)
            if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    internal void Update(float gameDeltaTime)
    {
        float dt = gameDeltaTime * timeScale;
        int count = active.Count;
        for (int i = 0; i < count; i++) active[i].Advance(dt);
        active.RemoveAll(static t =>
        {
            if (t.IsActive) return false;
            t.Listed = false;
            return true;
        });
    }

    internal void Clear()
    {
        foreach (var t in active) t.Listed = false;
        active.Clear();
    }
}
