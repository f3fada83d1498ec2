using System.Numerics;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Camera;

/// <summary>
/// The ground a level's fight stands on, seen from above: every floor and wall as a rectangle
/// on the ground plane, and the box round them all. Read once when the level loads; the water
/// or drop round an island is not part of it.
/// </summary>
public sealed class ArenaFootprint
{
    readonly record struct Piece(Vector2 Centre, Vector2 Half, Quaternion Unturn);

    readonly List<Piece> pieces = new();

    /// <summary>The corner of the bounds with the least x and z.</summary>
    public Vector2 Min { get; private set; }

    /// <summary>The corner of the bounds with the greatest x and z.</summary>
    public Vector2 Max { get; private set; }

    public bool IsEmpty => pieces.Count == 0;

    /// <summary>The floors (walkable surfaces) and walls of the loaded scene.</summary>
    public static ArenaFootprint Of(Platform.Runtime.Engine engine)
    {
        var arena = new ArenaFootprint();
        var floors = new List<NavMeshSurface>();
        engine.Lifecycle.FindObjectsOfType(floors);
        foreach (var floor in floors)
            arena.Add(floor.Transform, Vector3.Zero, new Vector3(floor.size.X, 0f, floor.size.Y));
        var walls = new List<SceneObject>();
        engine.Lifecycle.FindAllWithTag(Tags.Wall, walls);
        foreach (var wall in walls)
            if (wall.GetComponent<BoxCollider>() is { } box) arena.Add(wall.Transform, box.center, box.size);
        return arena;
    }

    void Add(Transform transform, Vector3 centre, Vector3 size)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        var half = new Vector2(size.X * scale.X, size.Z * scale.Z) * 0.5f;
        var middle = transform.TransformPoint(centre);
        var at = new Vector2(middle.X, middle.Z);

        // The corners as turned, so a turned wall covers what it really covers.
        var turn = transform.Rotation;
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, 0f, (corner & 2) == 0 ? -half.Y : half.Y);
            var world = Vector3.Transform(local, turn);
            var point = at + new Vector2(world.X, world.Z);
            low = Vector2.Min(low, point);
            high = Vector2.Max(high, point);
        }
        pieces.Add(new Piece(at, half, Quaternion.Inverse(turn)));
        Min = pieces.Count == 1 ? low : Vector2.Min(Min, low);
        Max = pieces.Count == 1 ? high : Vector2.Max(Max, high);
    }

    /// <summary>Whether the ground point (x, z) lies on a floor or under a wall.</summary>
    public bool Contains(Vector2 point)
    {
        if (point.X < Min.X || point.X > Max.X || point.Y < Min.Y || point.Y > Max.Y) return false;
        foreach (var piece in pieces)
        {
            var offset = point - piece.Centre;
            var local = Vector3.Transform(new Vector3(offset.X, 0f, offset.Y), piece.Unturn);
            if (MathF.Abs(local.X) <= piece.Half.X && MathF.Abs(local.Z) <= piece.Half.Y) return true;
        }
        return false;
    }
}
