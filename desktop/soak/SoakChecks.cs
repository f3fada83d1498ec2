using System.Numerics;
using Stillfire.Game.Setup;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Scene;

namespace Stillfire.Desktop.Soak;

/// <summary>
/// What must hold in any level under any input: every position finite, every living
/// character on the level's floors, and the object pool making a bounded number of copies.
/// </summary>
sealed class SoakChecks(Engine engine, LevelView level, SoakResult result)
{
    /// <summary>Far above what a minute of fire needs; a pool that never gets its copies back passes it.</summary>
    public const int MaxPoolCopies = 2000;

    /// <summary>How far past a floor's edge a character may stand (its radius, a shove) before it has left.</summary>
    const float EdgeMargin = 1.5f;
    const float BelowFloor = 1.5f;
    const float AboveFloor = 30f;

    readonly List<NavMeshSurface> floors = new();
    readonly List<(Vector2 Min, Vector2 Max, float Y)> areas = new();

    /// <summary>Reads the floors of a freshly loaded level.</summary>
    public void NewLevel()
    {
        areas.Clear();
        engine.Lifecycle.FindObjectsOfType(floors);
        foreach (var floor in floors)
        {
            var p = floor.Transform.Position;
            var s = floor.Transform.LossyScale;
            var half = new Vector2(floor.size.X * MathF.Abs(s.X), floor.size.Y * MathF.Abs(s.Z)) * 0.5f;
            var centre = new Vector2(p.X, p.Z);
            areas.Add((centre - half, centre + half, p.Y));
        }
    }

    /// <summary>Checks the frame just played; <c>level</c> has been taken of it.</summary>
    public void Check(long frame)
    {
        var objects = engine.Lifecycle.Objects;
        result.MaxObjects = Math.Max(result.MaxObjects, objects.Count);
        int copies = engine.Get<ObjectPool>().CreatedSinceLoad;
        result.MaxPoolCreated = Math.Max(result.MaxPoolCreated, copies);
        if (copies > MaxPoolCopies) Fail(frame, $"the object pool made {copies} copies since the level loaded");

        foreach (var obj in objects)
        {
            if (obj.IsDestroyed) continue;
            var p = obj.Transform.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                Fail(frame, $"{obj.Name} is at {p}");
                return;
            }
        }

        if (level.Player is { IsAlive: true } player) OnFloor(frame, player.Body.SceneObject.Name, player.Body.Position);
        for (int i = 0; i < level.EnemyCount; i++)
        {
            var enemy = level.Enemy(i);
            if (enemy.IsAlive && enemy.Body.SceneObject.ActiveInHierarchy) OnFloor(frame, enemy.Body.SceneObject.Name, enemy.Body.Position);
        }
    }

    void OnFloor(long frame, string name, Vector3 p)
    {
        if (areas.Count == 0) return;
        foreach (var (min, max, y) in areas)
        {
            if (p.X >= min.X - EdgeMargin && p.X <= max.X + EdgeMargin && p.Z >= min.Y - EdgeMargin && p.Z <= max.Y + EdgeMargin
                && p.Y >= y - BelowFloor && p.Y <= y + AboveFloor) return;
        }
        Fail(frame, FormattableString.Invariant($"{name} left the floors, at ({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})"));
    }

    void Fail(long frame, string what)
    {
        // The first few are enough to go on; a character off the floor would repeat every check.
        if (result.Failures.Count < 5) result.Failures.Add($"frame {frame}: {what}");
    }
}
