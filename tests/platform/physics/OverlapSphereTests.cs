using System.Numerics;
using Stillfire.Platform.Physics;
using Xunit;

namespace Stillfire.Tests.Platform.Physics;

public sealed class OverlapSphereTests
{
    [Theory]
    // Unit boxes at x = 0, 2.4, 3 and 6 on layers 0, 1, 0, 0; the one at 2.4 is a trigger.
    // A radius-2 sphere at the origin reaches to 2 (the box at 2.4 starts at 1.9).
    [InlineData(2f, -1, false, new[] { "A" })]
    [InlineData(2f, -1, true, new[] { "A", "Zone" })]
    [InlineData(1.45f, -1, true, new[] { "A" })]
    [InlineData(2.6f, -1, false, new[] { "A", "C" })]
    [InlineData(2.6f, 1 << 1, true, new[] { "Zone" })]
    [InlineData(10f, 1 << 2, true, new string[0])]
    public void Finds_exactly_the_bodies_touching_the_sphere(float radius, int mask, bool includeTriggers, string[] expected)
    {
        using var world = new PhysicsWorld();
        // Created out of spatial order to show the result follows creation order, not distance.
        world.Box(BodyKind.Static, new Vector3(6f, 0f, 0f), Vector3.One, "Far");
        world.Box(BodyKind.Static, Vector3.Zero, Vector3.One, "A");
        world.Box(BodyKind.Kinematic, new Vector3(2.4f, 0f, 0f), Vector3.One, "Zone", layer: 1).IsTrigger = true;
        world.Box(BodyKind.Dynamic, new Vector3(3f, 0f, 0f), Vector3.One, "C").UseGravity = false;
        world.Step(PhysicsWorld.MaxSubstep);
        var results = new List<PhysicsBody> { world.Bodies[0] };

        int count = world.OverlapSphere(Vector3.Zero, radius, results, mask, includeTriggers);

        Assert.Equal(expected, results.Select(b => (string?)b.Owner));
        Assert.Equal(expected.Length, count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_sphere_of_no_size_touches_nothing_and_does_not_throw(float radius)
    {
        using var world = new PhysicsWorld();
        world.Box(BodyKind.Static, Vector3.Zero, Vector3.One, "A");
        world.Step(PhysicsWorld.MaxSubstep);
        var results = new List<PhysicsBody> { world.Bodies[0] };

        Assert.Equal(0, world.OverlapSphere(Vector3.Zero, radius, results));
        Assert.Empty(results);
    }

    [Fact]
    public void Diagonal_gap_is_not_an_overlap()
    {
        // The sphere's bounding box reaches the box's corner region, the sphere itself does not.
        using var world = new PhysicsWorld();
        world.Box(BodyKind.Static, new Vector3(1.5f, 1.5f, 1.5f), Vector3.One, "Corner");
        var results = new List<PhysicsBody>();

        Assert.Equal(0, world.OverlapSphere(Vector3.Zero, 1.2f, results));
        Assert.Equal(1, world.OverlapSphere(Vector3.Zero, 1.8f, results));
    }

    [Fact]
    public void Sleeping_bodies_are_found()
    {
        using var world = new PhysicsWorld();
        world.Floor();
        var crate = world.Box(BodyKind.Dynamic, new Vector3(0f, 0.5f, 0f), Vector3.One, "Crate");
        world.StepFor(5f);
        Assert.True(crate.IsSleeping);

        var results = new List<PhysicsBody>();
        // Reaches into the crate's side, well clear of the floor.
        world.OverlapSphere(new Vector3(0f, 0.6f, 0.8f), 0.4f, results);

        Assert.Equal(new[] { crate }, results);
    }
}
