using System.Numerics;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Enemies;

/// <summary>Makes an enemy a grenadier: it throws grenades on a ballistic arc at its target.</summary>
public sealed class EnemyGrenade : Component
{
    public void Shoot(Transform model)
    {
    }

    public static Vector3 calcBallisticVelocityVector(Vector3 source, Vector3 target, float angle, float gravity) => Vector3.Zero;
}
