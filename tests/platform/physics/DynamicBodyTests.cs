/*
 * Checks how bodies move in a PhysicsWorld: falling, bouncing, being held or pushed, and answering
 * forces, velocity changes and removal. Each test owns a fresh world, builds bodies through the
 * TestBodies helpers, advances it with StepFor and then reads positions and velocities. Where
 * contacts matter, a ContactRecorder is attached before the first step so that it misses no enter.
 */
using System.Numerics;
using Stillfire.Platform.Physics;
using Xunit;

namespace Stillfire.Tests.Platform.Physics;

public sealed class DynamicBodyTests
{
    [Theory]
    [InlineData(0f, 1f / 60f)]
    [InlineData(0.5f, 1f / 60f)]
    [InlineData(0.5f, 0.1f)]
    public void Dropped_grenade_bounces_then_rests_on_the_floor_touching_it_once(float restitution, float frame)
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        var floor = world.Floor();
        var grenade = world.Sphere(BodyKind.Dynamic, new Vector3(0f, 3f, 0f), 0.15f, "Grenade");
        grenade.Restitution = restitution;

        // The same 4 s are 240 calls at 1/60 but only 40 at 0.1, so the outcome must hold for long
        // frames too.
        world.StepFor(4f, frame);

        // The floor's top is at y = 0, so a resting sphere has its centre one radius up.
        Assert.Equal(0.15f, grenade.Position.Y, 0.03f);
        Assert.InRange(grenade.Velocity.Length(), 0f, 0.05f);
        // This check must come before the index below, which would throw on an empty list.
        Assert.True(recorder.CollisionEntersBetween(grenade, floor) >= 1);
        var (_, _, point) = recorder.CollisionEnters[0];
        Assert.Equal(0f, point.Y, 0.05f);
        // Only without restitution is the count exact; a bouncing grenade may leave the floor and
        // enter again.
        if (restitution == 0f) Assert.Equal(1, recorder.CollisionEntersBetween(grenade, floor));
    }

    [Fact]
    public void Bouncing_grenade_leaves_the_floor_and_enters_again()
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        var floor = world.Floor();
        var grenade = world.Sphere(BodyKind.Dynamic, new Vector3(0f, 3f, 0f), 0.15f, "Grenade");
        grenade.Restitution = 0.8f;

        world.StepFor(4f);

        // Drops from 3, then about 1.8 and 1.1: three landings at least, each a fresh enter.
        Assert.InRange(recorder.CollisionEntersBetween(grenade, floor), 3, 100);
    }

    [Fact]
    public void Switching_to_kinematic_holds_the_body_and_back_to_dynamic_drops_it()
    {
        using var world = new PhysicsWorld();
        var crate = world.Box(BodyKind.Dynamic, new Vector3(0f, 10f, 0f), Vector3.One, "Crate");
        world.StepFor(0.5f);
        // Free fall for 0.5 s gives about -4.9, so the limit leaves some margin.
        Assert.True(crate.Velocity.Y < -4f);

        crate.IsKinematic = true;
        // Read after the switch and compared exactly: the crate must not drift at all, though it
        // was falling at nearly 5 units/s.
        var held = crate.Position;
        world.StepFor(0.5f);
        Assert.Equal(held, crate.Position);
        Assert.Equal(BodyKind.Kinematic, crate.Kind);

        crate.IsKinematic = false;
        world.StepFor(0.5f);
        // A fall from rest covers 0.5 * 9.81 * 0.5² = 1.23. Had the speed from before the hold
        // come back, the crate would be about 2.45 lower still, far outside the tolerance.
        Assert.Equal(held.Y - 0.5f * 9.81f * 0.25f, crate.Position.Y, 0.1f);
    }

    [Fact]
    public void Kinematic_body_pushes_dynamic_ones_and_is_not_pushed()
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        var ball = world.Sphere(BodyKind.Dynamic, new Vector3(1f, 0f, 0f), 0.25f, "Ball");
        ball.UseGravity = false;
        var paddle = world.Box(BodyKind.Kinematic, Vector3.Zero, new Vector3(0.5f, 2f, 2f), "Paddle");
        paddle.Velocity = new Vector3(2f, 0f, 0f);

        world.StepFor(1f);

        Assert.Equal(2f, paddle.Position.X, 0.01f);
        // The paddle's centre ends at x = 2 and its front face at 2.25, so a ball of radius 0.25
        // must be at about 2.5 or beyond. The limit of 2.4 allows a little penetration.
        Assert.True(ball.Position.X > 2.4f, $"ball at {ball.Position.X}");
        Assert.Equal(1, recorder.CollisionEntersBetween(paddle, ball));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(50f)]
    public void Velocity_change_ignores_mass(float mass)
    {
        using var world = new PhysicsWorld();
        var rock = world.Sphere(BodyKind.Dynamic, Vector3.Zero, 0.5f, "Rock");
        rock.UseGravity = false;
        rock.Mass = mass;

        rock.AddVelocityChange(new Vector3(3f, 0f, 1f));

        // Read before any step: the change takes effect at once, not in the next substep.
        Assert.Equal(new Vector3(3f, 0f, 1f), rock.Velocity);
        world.StepFor(1f);
        Assert.Equal(3f, rock.Position.X, 0.01f);
    }

    [Fact]
    public void Removed_body_is_gone_from_queries_and_contacts()
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        world.Floor();
        var crate = world.Box(BodyKind.Dynamic, new Vector3(0f, 2f, 0f), Vector3.One, "Crate");

        // Removed before the first step, so even a contact from its fall onto the floor would show
        // that it was still simulated.
        crate.Remove();
        world.StepFor(1f);

        Assert.DoesNotContain(crate, world.Bodies);
        Assert.Empty(recorder.CollisionEnters);
        // The ray runs from y = 5 down to 0.5. It crosses the crate's old place (1.5 to 2.5) but
        // ends above the floor, so a hit could only be the crate.
        Assert.False(world.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 4.5f, -1, out _));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_continuous_collision_stops_a_fast_grenade_at_a_thin_wall(bool continuous, bool stopped)
    {
        // 40 units a second is 0.67 a substep: far more than the wall and the grenade together.
        using var world = new PhysicsWorld();
        world.Box(BodyKind.Static, new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 0.1f), "Wall");
        var grenade = world.Sphere(BodyKind.Dynamic, Vector3.Zero, 0.1f, "Grenade");
        grenade.UseGravity = false;
        grenade.ContinuousCollision = continuous;
        grenade.Velocity = new Vector3(0f, 0f, 40f);

        world.StepFor(0.5f);

        // The wall is centred at z = 3. Unhindered, the grenade would travel 20 units in this
        // time, so the two outcomes lie far apart.
        Assert.Equal(stopped, grenade.Position.Z < 3f);
    }

    [Theory]
    [InlineData(1f, 60f, 1f)] // a 60 N push through one 1/60 s substep: 1 unit a second
    [InlineData(2f, 60f, 0.5f)] // twice the mass, half the change
    [InlineData(1f, -30f, -0.5f)]
    public void A_force_acts_through_one_substep_in_proportion_to_the_mass(float mass, float force, float speed)
    {
        using var world = new PhysicsWorld { Gravity = Vector3.Zero };
        var block = world.Box(BodyKind.Dynamic, new Vector3(0f, 5f, 0f), Vector3.One, "Block");
        block.Mass = mass;

        block.AddForce(new Vector3(force, 0f, 0f));
        // Runs about 30 substeps after a single AddForce. A force that stayed on would reach 30
        // units/s in the first case instead of 1.
        world.StepFor(0.5f);

        Assert.Equal(speed, block.Velocity.X, 0.02f);
        // The expected distance leaves out one substep of travel, and the tolerance is wider than
        // that substep's share (0.017 at 1 unit/s).
        Assert.Equal(speed * (0.5f - PhysicsWorld.MaxSubstep), block.Position.X, 0.05f);
    }

    [Fact]
    public void A_force_leaves_kinematic_and_static_bodies_where_they_are()
    {
        // With gravity off, the applied force is the only thing that could move either body, so
        // positions can be compared exactly.
        using var world = new PhysicsWorld { Gravity = Vector3.Zero };
        var held = world.Box(BodyKind.Kinematic, new Vector3(0f, 5f, 0f), Vector3.One, "Held");
        var wall = world.Box(BodyKind.Static, new Vector3(5f, 5f, 0f), Vector3.One, "Wall");

        held.AddForce(new Vector3(100f, 0f, 0f));
        wall.AddForce(new Vector3(100f, 0f, 0f));
        world.StepFor(0.5f);

        Assert.Equal(new Vector3(0f, 5f, 0f), held.Position);
        Assert.Equal(new Vector3(5f, 5f, 0f), wall.Position);
    }
}
