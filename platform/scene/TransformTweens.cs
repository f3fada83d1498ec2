using System.Numerics;
using Stillfire.Platform.Tweening;

namespace Stillfire.Platform.Scene;

/// <summary>Tweens of a transform's pose and scale; the transform is the tween's target, for killing.</summary>
public static class TransformTweens
{
    public static Tween<Vector3> Move(this TweenEngine tweens, Transform transform, Vector3 end, float duration) =>
        tweens.To(transform, () => transform.Position, v => transform.Position = v, end, duration, tweens.LerpVector);

    public static Tween<Vector3> MoveLocal(this TweenEngine tweens, Transform transform, Vector3 end, float duration) =>
        tweens.To(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, end, duration, tweens.LerpVector);

    /// <summary>Turns by the shortest rotation.</summary>
    public static Tween<Quaternion> Rotate(this TweenEngine tweens, Transform transform, Quaternion end, float duration) =>
        tweens.To(transform, () => transform.Rotation, q => transform.Rotation = q, end, duration, tweens.Slerp);

    public static Tween<Quaternion> RotateLocal(this TweenEngine tweens, Transform transform, Quaternion end, float duration) =>
        tweens.To(transform, () => transform.LocalRotation, q => transform.LocalRotation = q, end, duration, tweens.Slerp);

    /// <summary>
    /// Tweens local Euler angles component by component to <paramref name="end"/> as written, so
    /// turns beyond 360 degrees are kept: from (0, 90, 0) to (0, 90, 360) is one whole turn about z.
    /// The start angles are read in [-180, 180), so an angle that reads back as 359.99 counts as
    /// a hair below 0 and does not sweep round a whole turn of its own.
    /// </summary>
    public static Tween<Vector3> LocalEuler(this TweenEngine tweens, Transform transform, Vector3 end, float duration) =>
        tweens.To(transform, () => Signed(transform.LocalEulerAngles), e => transform.LocalEulerAngles = e, end, duration, tweens.LerpVector);

    public static Tween<float> ScaleX(this TweenEngine tweens, Transform transform, float end, float duration) =>
        tweens.Float(transform, () => transform.LocalScale.X,
            x => transform.LocalScale = new Vector3(x, transform.LocalScale.Y, transform.LocalScale.Z), end, duration);

    static Vector3 Signed(Vector3 degrees) => new(Signed(degrees.X), Signed(degrees.Y), Signed(degrees.Z));

    static float Signed(float degrees)
    {
        float a = degrees % 360f;
        if (a >= 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }
}
