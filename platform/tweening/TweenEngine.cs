using System.Numerics;
using Stillfire.Platform.Scene;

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

    public Tween<T> To<T>(object? target, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        var tween = new Tween<T>(getter, setter, end, lerp) { Target = target, Duration = duration, Listed = true };
        active.Add(tween);
        return tween;
    }

    public Tween<float> Float(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        To(target, getter, setter, end, duration, lerpFloat);

    public Tween<Vector3> Move(Transform transform, Vector3 end, float duration) =>
        To(transform, () => transform.Position, v => transform.Position = v, end, duration, lerpVector);

    public Tween<Vector3> MoveLocal(Transform transform, Vector3 end, float duration) =>
        To(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, end, duration, lerpVector);

    /// <summary>Turns by the shortest rotation.</summary>
    public Tween<Quaternion> Rotate(Transform transform, Quaternion end, float duration) =>
        To(transform, () => transform.Rotation, q => transform.Rotation = q, end, duration, slerp);

    public Tween<Quaternion> RotateLocal(Transform transform, Quaternion end, float duration) =>
        To(transform, () => transform.LocalRotation, q => transform.LocalRotation = q, end, duration, slerp);

    /// <summary>
    /// Tweens local Euler angles component by component to <paramref name="end"/> as written, so
    /// turns beyond 360 degrees are kept: from (0, 90, 0) to (0, 90, 360) is one whole turn about z.
    /// The start angles are read in [-180, 180), so an angle that reads back as 359.99 counts as
    /// a hair below 0 and does not sweep round a whole turn of its own.
    /// </summary>
    public Tween<Vector3> LocalEuler(Transform transform, Vector3 end, float duration) =>
        To(transform, () => Signed(transform.LocalEulerAngles), e => transform.LocalEulerAngles = e, end, duration, lerpVector);

    public Tween<float> ScaleX(Transform transform, float end, float duration) =>
        Float(transform, () => transform.LocalScale.X,
            x => transform.LocalScale = new Vector3(x, transform.LocalScale.Y, transform.LocalScale.Z), end, duration);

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

    static Vector3 Signed(Vector3 degrees) => new(Signed(degrees.X), Signed(degrees.Y), Signed(degrees.Z));

    static float Signed(float degrees)
    {
        float a = degrees % 360f;
        if (a >= 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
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
