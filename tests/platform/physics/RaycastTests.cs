/*
 * Casts rays into small physics worlds and checks which body is hit, how far away, at what point
 * and with what normal. Most tests share the layout the constructor builds in arena, which is new
 * for each test case, so disabling a body in one cannot affect another. The offset test builds its
 * own world with a single plank. Positions and normals are compared through Vector3Tolerance,
 * since they come out of float arithmetic.
 */
using System.Numerics;
using Stillfire.Platform.Physics;
using Xunit;

namespace Stillfire.Tests.Platform.Physics;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// Layers are bit positions in a query mask: layer 3 is selected by 1 &lt;&lt; 3, and -1 sets
    /// every bit.
    /// </summary>
    private const int WallLayer = 3;
    private const int EnemyLayer = 5;

    // Along +z from the origin: a trigger at 2, an enemy box at 4 (faces 3.5..4.5), a wall at 8 (7.75..8.25).
    private readonly PhysicsWorld arena = new();

    public RaycastTests()
    {
        arena.Box(BodyKind.Kinematic, new Vector3(0f, 0f, 2f), Vector3.One, "Zone").IsTrigger = true;
        // Without gravity this dynamic body stays at z = 4 through the step below.
        arena.Box(BodyKind.Dynamic, new Vector3(0f, 0f, 4f), Vector3.One, "Enemy", EnemyLayer).UseGravity = false;
        arena.Box(BodyKind.Static, new Vector3(0f, 0f, 8f), new Vector3(4f, 4f, 0.5f), "Wall", WallLayer);
        arena.Step(PhysicsWorld.MaxSubstep);
    }

    public void Dispose() => arena.Dispose();

    /// <summary>
    /// The misses have different causes: 3.4 stops short of the enemy's face at 3.5, 7 stops short
    /// of the wall's at 7.75, and layer 9 holds no body.
    /// </summary>
    [Theory]
    [InlineData(100f, -1, false, "Enemy", 3.5f)]
    [InlineData(100f, -1, true, "Zone", 1.5f)]
    [InlineData(100f, 1 << WallLayer, false, "Wall", 7.75f)]
    [InlineData(100f, (1 << WallLayer) | (1 << EnemyLayer), false, "Enemy", 3.5f)]
    [InlineData(3.4f, -1, false, null, 0f)]
    [InlineData(7f, 1 << WallLayer, false, null, 0f)]
    [InlineData(100f, 1 << 9, true, null, 0f)]
    public void Ray_finds_the_nearest_body_it_may_see(float maxDistance, int mask, bool includeTriggers, string? expectedTag, float expectedDistance)
    {
        // The direction has length 2, yet distances are expected in world units: 3.5 to the enemy,
        // not 1.75.
        bool found = arena.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), maxDistance, mask, includeTriggers, out var hit);

        Assert.Equal(expectedTag is not null, found);
        if (expectedTag is null) return;
        Assert.Equal(expectedTag, hit.Body.Owner);
        Assert.Equal(expectedDistance, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, expectedDistance), hit.Point, new Vector3Tolerance(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Ray_ignores_triggers_unless_asked()
    {
        Assert.True(arena.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, -1, out var hit));
        Assert.Equal("Enemy", hit.Body.Owner);
    }

    [Fact]
    public void Ray_starting_inside_a_shape_hits_it_at_zero()
    {
        // The origin is the enemy's centre, where there is no entry face; the normal is expected
        // to point back against the ray.
        Assert.True(arena.Raycast(new Vector3(0f, 0f, 4f), Vector3.UnitZ, 100f, -1, out var hit));

        Assert.Equal("Enemy", hit.Body.Owner);
        Assert.Equal(0f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void Disabled_body_is_invisible_until_enabled_again()
    {
        // Bodies follows creation order, so index 1 is the enemy; adding a body before it in the
        // constructor would break this.
        var enemy = arena.Bodies[1];
        enemy.Enabled = false;
        // No step runs after the change, so the query itself must respect Enabled at once.
        Assert.True(arena.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, -1, out var hit));
        Assert.Equal("Wall", hit.Body.Owner);

        enemy.Enabled = true;
        Assert.True(arena.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, -1, out hit));
        Assert.Equal("Enemy", hit.Body.Owner);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.9f, 0f)]
    [InlineData(false, 0f, 0.9f)]
    [InlineData(true, 0.9f, 0.6f)]
    public void Shape_offset_and_rotation_follow_the_body(bool bodyTurnedHalfway, float offsetX, float offsetZ)
    {
        // A 2 x 1 x 0.2 plank given a quarter turn of its own, so it stands 0.2 thick along x.
        using var world = new PhysicsWorld();
        // The offset is in the body's space and is not turned by the shape's own rotation.
        var plank = world.CreateBody(BodyKind.Static, "Plank", 0)
            .AddBox(new Vector3(offsetX, 0f, offsetZ), new Vector3(2f, 1f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        plank.Position = new Vector3(0f, 0f, 5f);
        if (bodyTurnedHalfway) plank.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // A half turn about y negates both x and z. With offsets 0.9 and 0.6 the plank's centre
        // lands at x = -0.9, z = 4.4, so a ray from x = -5 meets its face after 5 - 0.9 - 0.1 = 4
        // units.
        float sign = bodyTurnedHalfway ? -1f : 1f;

        Assert.True(world.Raycast(new Vector3(-5f, 0f, 5f + sign * offsetZ), Vector3.UnitX, 20f, -1, out var hit));
        Assert.Equal(5f + sign * offsetX - 0.1f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitX, hit.Normal, new Vector3Tolerance(1e-3f));
    }
}

internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that differ slightly can be equal here, and equal values must share a hash, so the
    /// hash is constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
