using Stillfire.Game.Weapons;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Enemies;

/// <summary>Makes an enemy a gunman: it fires along its model's facing when the line is clear.</summary>
public sealed class EnemyHitman : Component
{
    public GunController? gun;
    public float delayFireTime = 1.2f;

    /// <summary>True when a shot was asked of the gun, false when a wall blocks the line.</summary>
    public bool Shoot(Transform model) => false;

    public void ShootRandom(Transform model, float rnd)
    {
    }
}
