using System.Numerics;
using Stillfire.Platform.Physics;
using Xunit;

namespace Stillfire.Tests.Platform.Physics;

/// <summary>
/// Bodies the game moves itself (a hit box swaying with its pose, a door, a mover's capsule)
/// keep their place in the broadphase while they move a little: every query and sweep must
/// still see each one exactly where it is now, never where it was.
/// </summary>
public sealed class MovedBodyTests
{
    [Fact]
    public void Moving_a_body_the_game_moves_keeps_the_broadphase_margin()
    {
        Assert.True(LooseBounds.Reachable, "this Jitter no longer has what a move inside the broadphase margin needs");
    }

    [Theory]
    // Steps well inside the margin, about at it, and far past it; static and kinematic bodies.
    [InlineData(BodyKind.Static, 0.01f)]
    [InlineData(BodyKind.Static, 0.09f)]
    [InlineData(BodyKind.Static, 0.6f)]
    [InlineData(BodyKind.Kinematic, 0.01f)]
    [InlineData(BodyKind.Kinematic, 0.09f)]
    [InlineData(BodyKind.Kinematic, 0.6f)]
    public void Queries_see_a_moved_body_where_it_stands_after_every_step(BodyKind kind, float step)
    {
        using var world = new PhysicsWorld();
        world.Floor();
        for (int i = 0; i < 6; i++) world.Box(BodyKind.Static, new Vector3(-8f + 3f * i, 0.5f, 6f), Vector3.One, $"Crate{i}");
        var box = world.Box(kind, new Vector3(5f, 5f, 5f), new Vector3(0.4f, 0.4f, 0.4f), "Box");
        world.Step(PhysicsWorld.MaxSubstep);
        box.Teleport(new Vector3(0f, 1f, 0f));
        var found = new List<PhysicsBody>();
        for (int i = 1; i <= 12; i++)
        {
            // Back and forth, as a sway does, and turning a little each time.
            float x = (i % 4 < 2 ? i : -i) * step;
            box.MoveAndTurn(new Vector3(x, 1f, 0f), Quaternion.CreateFromYawPitchRoll(0.05f * i, 0f, 0f));
            world.Step(PhysicsWorld.MaxSubstep);

            Assert.True(world.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out var hit));
            Assert.Same(box, hit.Body);
            Assert.Equal(3.8f, hit.Distance, 3);
            // A sphere just clear of the box's old and new sides finds nothing; one on it finds it.
            Assert.Equal(0, world.OverlapSphere(new Vector3(x + 0.5f, 1f, 0f), 0.05f, found));
            Assert.Equal(0, world.OverlapSphere(new Vector3(x - 0.5f, 1f, 0f), 0.05f, found));
            Assert.Equal(1, world.OverlapSphere(new Vector3(x, 1f, 0f), 0.05f, found));
            box.Position = new Vector3(x, 1f, 0f);
        }
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.5f)]
    public void A_bullet_meets_a_swaying_hit_box_only_where_it_is(float sway)
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        var hitBox = world.Box(BodyKind.Static, new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.3f, 0.3f), "HitBox");
        world.Floor();
        var bullet = world.Sphere(BodyKind.Kinematic, new Vector3(-3f, 1f, 2f), 0.05f, "Bullet");
        bullet.IsTrigger = true;
        world.Step(PhysicsWorld.MaxSubstep);
        hitBox.Teleport(new Vector3(0f, 1f, 0f));

        // The box sways towards a lane the bullet crosses; it reaches the lane only at the end.
        for (int i = 1; i <= 10; i++)
        {
            hitBox.Position = new Vector3(0f, 1f, Math.Min(2f, i * sway));
            bullet.Position = new Vector3(i % 2 == 0 ? -3f : 3f, 1f, 2f);
            world.Step(PhysicsWorld.MaxSubstep);
            bool inLane = i * sway >= 2f - 0.15f - 0.05f;
            Assert.Equal(inLane ? 1 : 0, recorder.TriggerEntersBetween(bullet, hitBox));
            if (inLane) break;
        }
    }
}
