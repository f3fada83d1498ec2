using System.Numerics;

namespace Stillfire.Platform.Physics;

/// <summary>What a ray struck first.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
