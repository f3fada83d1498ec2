using Stillfire.Platform.Maths;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Player;

/// <summary>
/// The character aims by itself: it fires at its target once it faces it closely and no wall is
/// between. The bullet leaves the muzzle towards the target.
/// </summary>
public sealed partial class Charactor
{
    public const float FacingToleranceDegrees = 10f;
    public const float ShotVolume = 0.7f;

    /// <summary>One attempt to fire at the target; the gun sets the rate of fire.</summary>
    public void Shoot()
    {
        Transform? aim = target != null ? target.Transform : targetObject?.Transform;
        if (aim == null || gun?.muzzle == null) return;

        var a = aim.Position;
        var mz = gun.muzzle.Position;
        // Horizontal aim whose length is the cosine of the target's elevation.
        var dir = Rotations.SafeNormalize(a - mz).WithY(0f);
        float dist = System.Numerics.Vector3.Distance(a, Transform.Position);

        // Facing is judged from the character's centre, as it turns: the muzzle sits to its side,
        // so seen from there a near enemy straight ahead would lie outside the cone.
        if (Rotations.Angle(Transform.Forward, (a - Transform.Position).WithY(0f)) >= FacingToleranceDegrees) return;

        var origin = Transform.Position.WithY(mz.Y);
        // The ray starts inside the character's own colliders, which must not count as the first hit.
        if (physics.Raycast(origin, dir, dist, Transform, out var hit) && hit.Collider.SceneObject.CompareTag(Tags.Wall)) return;

        gun.Shoot(new System.Numerics.Vector3(dir.X, 0f, dir.Z), ShotVolume);
    }

    /// <summary>Fires straight ahead with no test (the title screen's attract mode).</summary>
    public void ShootAhead() => gun?.Shoot(Transform.Forward, ShotVolume);
}
