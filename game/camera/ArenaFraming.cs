using System.Numerics;

namespace Stillfire.Game.Camera;

/// <summary>
/// Holds a following camera's view over the arena: where the rest offset would slide the
/// picture past the bounds of the floors and walls at a side, the camera stops at that side.
/// Across, the view is measured at the focus's own row of the picture (the player sees to both
/// sides of himself); along, from the bottom edge to the top. A view wider or deeper than the
/// arena shows it whole, centred across and from its near edge along.
/// </summary>
public static class ArenaFraming
{
    /// <summary>How far the ground is looked for along a ray that barely dips, in world units.</summary>
    const float FarthestGround = 200f;

    /// <summary>
    /// The camera's position for the wanted one (focus + <paramref name="offset"/>), turned by
    /// <paramref name="turn"/> with a vertical angle of <paramref name="fieldOfView"/> degrees.
    /// </summary>
    public static Vector3 Hold(Vector3 wanted, Vector3 offset, Quaternion turn, float fieldOfView, float aspect, ArenaFootprint arena)
    {
        float height = offset.Y;
        if (arena.IsEmpty || height <= 0f) return wanted;

        // The focus's row: where the focus sits on the screen at rest.
        var toFocus = Vector3.Transform(-offset, Quaternion.Inverse(turn));
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Platform.Maths.Rotations.Deg2Rad);
        float row = toFocus.Z > 0f ? Math.Clamp((toFocus.Y / (toFocus.Z * tanHalf) + 1f) * 0.5f, 0f, 1f) : 0.5f;

        var left = Ground(turn, fieldOfView, aspect, new Vector2(0f, row), height);
        var right = Ground(turn, fieldOfView, aspect, new Vector2(1f, row), height);
        var near = Ground(turn, fieldOfView, aspect, new Vector2(0.5f, 0f), height);
        var far = Ground(turn, fieldOfView, aspect, new Vector2(0.5f, 1f), height);

        float x = Along(wanted.X, MathF.Min(left.X, right.X), MathF.Max(left.X, right.X), arena.Min.X, arena.Max.X, centreWhenWider: true);
        float z = Along(wanted.Z, MathF.Min(near.Y, far.Y), MathF.Max(near.Y, far.Y), arena.Min.Y, arena.Max.Y, centreWhenWider: false);
        return new Vector3(x, wanted.Y, z);
    }

    /// <summary>Where a ray through a viewport point meets the ground, from the camera, in (x, z).</summary>
    static Vector2 Ground(Quaternion turn, float fieldOfView, float aspect, Vector2 viewport, float height)
    {
        var ray = Platform.Rendering.Camera.ViewRay(turn, fieldOfView, aspect, viewport);
        float along = ray.Y < -1e-4f ? MathF.Min(height / -ray.Y, FarthestGround) : FarthestGround;
        return new Vector2(ray.X * along, ray.Z * along);
    }

    /// <summary>
    /// The camera's coordinate on one axis, moved so that the stretch it sees (from + low to
    /// + high) stays between min and max; a stretch longer than that is centred or starts at min.
    /// </summary>
    static float Along(float at, float low, float high, float min, float max, bool centreWhenWider)
    {
        float least = min - low, most = max - high;
        if (least <= most) return Math.Clamp(at, least, most);
        return centreWhenWider ? (least + most) * 0.5f : least;
    }
}
