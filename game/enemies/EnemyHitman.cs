using System.Numerics;
using Stillfire.Game.Weapons;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Enemies;

/// <summary>
/// Makes an enemy a gunman: it fires along its model's facing when the line is clear. The
/// model turns toward the player at a limited rate, so the first shots after spotting can go
/// wide; the gun's rest sets the rate of fire.
/// </summary>
[Needs(typeof(PhysicsSystem))]
public sealed class EnemyHitman : Component
{
    public const float SightRange = 200f;
    public const float Spread = 0.1f;
    public const float ShotVolume = 0.3f;

    public GunController? gun;
    public float delayFireTime = 1.2f;

    // Enemy hit boxes are left out on purpose: gunmen shoot past each other.
    static readonly int SightMask = Layers.GetMask("Default", "Player");

    PhysicsSystem? physics;

    // Found once, at creation: a scene without physics fails as it loads, not at the first look.
    protected override void OnCreate() => physics = Engine.Get<PhysicsSystem>();

    protected override void OnStart() => gun?.SetTimeForNextShot(delayFireTime);

    /// <summary>True when a shot was asked of the gun, false when a wall blocks the line.</summary>
    public bool Shoot(Transform model)
    {
        if (!HasClearLine(model, out _)) return false;
        ShootRandom(model, Spread);
        return true;
    }

    /// <summary>
    /// The gunman's line of sight from the muzzle along the model's facing: clear when the first
    /// thing it meets is not a wall. The aim preview draws this same ray.
    /// </summary>
    public bool HasClearLine(Transform model, out RayHit hit)
    {
        hit = default;
        if (gun?.muzzle == null) return false;
        // The gunman looks past its own body, which the muzzle may sit inside.
        if (!physics!.Raycast(gun.muzzle.Position, model.Forward, SightRange, Transform, out hit, SightMask)) return false;
        // Only walls block; a crate or a body in the way still gets shot at.
        return !hit.Collider.SceneObject.CompareTag(Tags.Wall);
    }

    /// <summary>One shot request along the model's level facing, spread by up to <paramref name="rnd"/> on x and z.</summary>
    public void ShootRandom(Transform model, float rnd)
    {
        if (gun == null) return;
        // A burst follows the model as it keeps turning, not the first shot's direction.
        if (gun.typeGun == GunController.type.AK) gun.SetTargetAK(model);
        var f = model.Forward.WithY(0f);
        float a = Engine.Random.Range(-rnd, rnd);
        float b = Engine.Random.Range(-rnd, rnd);
        var direction = Vector3.Normalize(new Vector3(f.X + a, f.Y, f.Z + b));
        gun.Shoot(direction, ShotVolume);
    }
}
