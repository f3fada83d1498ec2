using System.Numerics;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Navigation;

/// <summary>Marks walkable floor: a rectangle of <see cref="size"/> (x, z) centred on the object, at its top.</summary>
public sealed class NavMeshSurface : Component
{
    public Vector2 size = new(10, 10);

    internal NavFloorRect ToRect()
    {
        var p = Transform.Position;
        var s = Transform.LossyScale;
        float hx = size.X * MathF.Abs(s.X) * 0.5f, hz = size.Y * MathF.Abs(s.Z) * 0.5f;
        return new NavFloorRect(p.X - hx, p.Z - hz, p.X + hx, p.Z + hz, p.Y);
    }
}

/// <summary>Cuts a box footprint (x, z of <see cref="size"/>) or a circle out of the walkable floor.</summary>
public sealed class NavMeshObstacle : Component
{
    public Vector3 size = Vector3.One;
    public bool circle;

    /// <summary>
    /// An obstacle that moves or leaves play (a door, a gas canister): once it has moved and come
    /// to rest, or gone, the mesh is baked again; while its top is sunk below the floor it cuts
    /// nothing.
    /// </summary>
    public bool carve;

    internal bool IsSunkBelow(float floorY) => Transform.Position.Y + (size.Y * MathF.Abs(Transform.LossyScale.Y) * 0.5f) <= floorY;

    internal void AddTo(List<NavObstacleBox> boxes, List<NavObstacleCircle> circles)
    {
        var p = Transform.Position;
        var s = Transform.LossyScale;
        if (circle)
        {
            circles.Add(new NavObstacleCircle(p.X, p.Z, size.X * MathF.Abs(s.X) * 0.5f));
            return;
        }
        float yaw = Transform.EulerAngles.Y;
        boxes.Add(new NavObstacleBox(p.X, p.Z, size.X * MathF.Abs(s.X) * 0.5f, size.Z * MathF.Abs(s.Z) * 0.5f, yaw));
    }
}
