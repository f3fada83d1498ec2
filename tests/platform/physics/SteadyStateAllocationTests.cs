using System.Numerics;
using Stillfire.Platform.Physics;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Physics;

[Collection(AllocationCollection.Name)]
public sealed class SteadyStateAllocationTests
{
    [Fact]
    public void Stepping_and_querying_a_warm_world_allocates_nothing()
    {
        PhysicsWorld.Warm();
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        world.Floor();
        world.Box(BodyKind.Static, new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 0.2f), "Wall");
        for (int i = 0; i < 6; i++) world.Sphere(BodyKind.Dynamic, new Vector3(i * 0.5f - 1.5f, 0.3f, 0f), 0.2f, $"Ball{i}");
        var bullet = world.Sphere(BodyKind.Kinematic, new Vector3(0f, 1f, 0f), 0.1f, "Bullet");
        bullet.IsTrigger = true;
        var results = new List<PhysicsBody>(16);

        void Frame(int i)
        {
            // Back and forth through the wall every frame, so the sweep always has work.
            bullet.Position = new Vector3(0f, 1f, i % 2 == 0 ? 5f : 0f);
            world.Step(1f / 30f);
            world.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, -1, out _);
            world.OverlapSphere(Vector3.Zero, 2f, results);
        }

        for (int i = 0; i < 120; i++) Frame(i);
        recorder.TriggerEnters.Capacity = 4096;
        recorder.CollisionEnters.Capacity = 4096;

        // Each try plays 120 frames more; one that makes nothing is enough, as what the code
        // itself made would show in every try.
        int next = 120;
        long allocated = LeastAllocated.OfThree(() =>
        {
            for (int end = next + 120; next < end; next++) Frame(next);
        });

        Assert.True(recorder.TriggerEnters.Count > 100, "the bullet should keep entering the wall");
        Assert.Equal(0, allocated);
    }

    [Theory]
    // Without the reserve the first fall of many bodies at once grows Jitter's island table,
    // its sleep stack and every body's set of touching bodies mid-play.
    [InlineData(60)]
    [InlineData(150)]
    public void Many_bodies_falling_and_sleeping_at_once_allocate_nothing_once_reserved(int count)
    {
        PhysicsWorld.Warm();
        Assert.True(PhysicsWorld.Reachable, "this Jitter no longer has the buffers the reserve sizes");

        // Each try is a fresh world, built and reserved before its steps are counted.
        long allocated = LeastAllocated.OfThree(() =>
        {
            using var world = new PhysicsWorld();
            world.Floor();
            // Floating apart from each other, so each ball is its own island and all go to sleep
            // in one step; a few fall and land, swept like grenades.
            for (int i = 0; i < count; i++)
                world.Sphere(BodyKind.Dynamic, new Vector3(i % 15 * 1.2f - 9f, 3f + i / 15 * 1.2f, 0f), 0.2f, $"Float{i}").RigidBody.AffectedByGravity = false;
            for (int i = 0; i < 3; i++)
                world.Sphere(BodyKind.Dynamic, new Vector3(i * 3f - 3f, 1f, 5f), 0.2f, $"Swept{i}").ContinuousCollision = true;
            world.ReserveForPlay();

            long before = GC.GetAllocatedBytesForCurrentThread();
            // Down, touching, resting and put to sleep together.
            for (int i = 0; i < 240; i++) world.Step(1f / 60f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
    }
}
