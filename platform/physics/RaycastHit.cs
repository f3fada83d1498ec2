using System.Numerics;

namespace Stillfire.Platform.Physics;

/// <summary>The closest body a ray met.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(PhysicsBody body, Vector3 point, Vector3 normal, float distance)
    {
        Body = body;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public PhysicsBody Body { get; }

    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit; for a ray that starts inside a shape, the reversed ray direction.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray origin, in world units.</summary>
    public float Distance { get; }
}
