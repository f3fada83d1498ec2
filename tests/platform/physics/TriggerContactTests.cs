/*
 * Checks how a PhysicsWorld reports trigger enters, and the collision of a moved kinematic body,
 * to its ContactListener. Each test builds its own world, attaches a ContactRecorder before the
 * first step, adds bodies, then alternates moving or switching them with stepping and reads the
 * recorder's lists. Changing Position between steps is expected to sweep the path travelled, while
 * Teleport is expected not to. Where whole pairs are compared, the trigger or mover stands first,
 * so order inside a pair counts as well as order in the list.
 */
using System.Numerics;
using Stillfire.Platform.Physics;
using Xunit;

namespace Stillfire.Tests.Platform.Physics;

public sealed class TriggerContactTests
{
    /// <summary>
    /// The same jump is tried against three body kinds and with frames from 1/60 s to 0.25 s:
    /// neither may change what is reported or its order.
    /// </summary>
    [Theory]
    [InlineData(BodyKind.Static, 1f / 60f)]
    [InlineData(BodyKind.Static, 0.25f)]
    [InlineData(BodyKind.Kinematic, 0.1f)]
    [InlineData(BodyKind.Dynamic, 0.1f)]
    public void Teleported_bullet_enters_everything_it_jumped_over_in_path_order(BodyKind targetKind, float frame)
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        // The wall is created first so that creation order and path order disagree.
        var wall = world.Box(BodyKind.Static, new Vector3(0.75f, 0f, 0f), new Vector3(0.2f, 3f, 3f), "Wall");
        var target = world.Box(targetKind, new Vector3(0.35f, 0f, 0f), new Vector3(0.3f, 0.3f, 0.3f), "Target");
        // This matters to the dynamic case: under gravity the target would start falling during
        // the steps and could leave the bullet's path.
        target.UseGravity = false;
        var bullet = world.Sphere(BodyKind.Kinematic, Vector3.Zero, 0.1f, "Bullet");
        bullet.IsTrigger = true;
        // Settles the starting pose. The bullet reaches at most x = 0.1 and the target's near face
        // is at 0.35 - 0.15 = 0.2, so nothing touches yet.
        world.Step(frame);
        Assert.Empty(recorder.TriggerEnters);

        // One frame of a tween: from x = 0 to x = 1, clear of both at either end.
        bullet.Position = new Vector3(1f, 0f, 0f);
        world.Step(frame);

        // The near faces decide the order: the target's at 0.2, the wall's at 0.75 - 0.1 = 0.65.
        // Comparing the whole list also rejects a repeated enter.
        Assert.Equal(new[] { (bullet, target), (bullet, wall) }, recorder.TriggerEnters);
    }

    [Fact]
    public void Teleport_jumps_without_sweeping()
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        world.Box(BodyKind.Static, new Vector3(0.75f, 0f, 0f), new Vector3(0.2f, 3f, 3f), "Wall");
        var bullet = world.Sphere(BodyKind.Kinematic, Vector3.Zero, 0.1f, "Bullet");
        bullet.IsTrigger = true;
        world.Step(PhysicsWorld.MaxSubstep);

        // Both ends of the jump are clear of the wall, which spans 0.65 to 0.85, so an enter could
        // only come from sweeping the path between them.
        bullet.Teleport(new Vector3(1f, 0f, 0f));
        world.Step(PhysicsWorld.MaxSubstep);

        Assert.Empty(recorder.TriggerEnters);
    }

    [Theory]
    [InlineData(BodyKind.Static)]
    [InlineData(BodyKind.Kinematic)]
    [InlineData(BodyKind.Dynamic)]
    public void Trigger_resting_inside_a_body_enters_once_then_again_after_leaving(BodyKind otherKind)
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        var crate = world.Box(otherKind, new Vector3(0f, 0.5f, 0f), Vector3.One, "Crate");
        crate.UseGravity = false;
        var pickup = world.Sphere(BodyKind.Static, new Vector3(0f, 0.5f, 0f), 0.2f, "Pickup");
        pickup.IsTrigger = true;

        // About thirty steps of unbroken overlap must give one enter, not one per step.
        world.StepFor(1f, frame: 1f / 30f);
        Assert.Equal(1, recorder.TriggerEntersBetween(pickup, crate));
        Assert.Equal(pickup, recorder.TriggerEnters[0].Trigger);

        // The world has to step while the two are apart. Moving out and back with no step between
        // would leave it no separation to notice.
        pickup.Position = new Vector3(5f, 0.5f, 0f);
        world.StepFor(0.5f);
        pickup.Position = new Vector3(0f, 0.5f, 0f);
        world.StepFor(0.5f);
        Assert.Equal(2, recorder.TriggerEntersBetween(pickup, crate));
    }

    [Fact]
    public void Trigger_does_not_push_a_dynamic_body()
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        var ball = world.Sphere(BodyKind.Dynamic, Vector3.Zero, 0.5f, "Ball");
        ball.UseGravity = false;
        // The ball reaches past the zone's near face at 0.6 - 0.5 = 0.1, so they overlap from the
        // start and a solid contact would push the ball along -x.
        var zone = world.Box(BodyKind.Kinematic, new Vector3(0.6f, 0f, 0f), Vector3.One, "Zone");
        zone.IsTrigger = true;

        world.StepFor(0.5f);

        // Exact equality is meant: with gravity off nothing else moves the ball, so even a tiny
        // push would fail here.
        Assert.Equal(Vector3.Zero, ball.Position);
        Assert.Equal(1, recorder.TriggerEntersBetween(zone, ball));
        Assert.Empty(recorder.CollisionEnters);
    }

    [Fact]
    public void Disabled_trigger_reports_nothing_and_reenters_when_enabled()
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        var wall = world.Box(BodyKind.Static, Vector3.Zero, Vector3.One, "Wall");
        var zone = world.Sphere(BodyKind.Kinematic, Vector3.Zero, 0.3f, "Zone");
        zone.IsTrigger = true;
        zone.Enabled = false;

        world.StepFor(0.2f);
        Assert.Empty(recorder.TriggerEnters);

        // The zone has sat inside the wall all along, so switching it on must count as an enter
        // without any movement.
        zone.Enabled = true;
        world.StepFor(0.2f);
        Assert.Equal(1, recorder.TriggerEntersBetween(zone, wall));
    }

    /// <summary>Bullets of a pool are put away and taken out again in any order: a bullet moved
    /// while away sweeps nothing on its return, and what the bullets meet together is still
    /// reported in the order they were made.</summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3, 1, 0, 2 })]
    [InlineData(new[] { 2, 3, 1, 0 })]
    public void Pooled_bullets_taken_out_in_any_order_report_in_creation_order(int[] order)
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        var wall = world.Box(BodyKind.Static, new Vector3(0.75f, 0f, 0f), new Vector3(0.2f, 3f, 3f), "Wall");
        var bullets = new PhysicsBody[4];
        for (int i = 0; i < bullets.Length; i++)
        {
            // The bullets stand at z = -0.75, -0.25, 0.25 and 0.75, all within the wall's span of
            // -1.5 to 1.5, so they cross it side by side and the path gives no reason to rank one
            // before another.
            bullets[i] = world.Sphere(BodyKind.Kinematic, new Vector3(0f, 0f, -0.75f + 0.5f * i), 0.1f, $"Bullet{i}");
            bullets[i].IsTrigger = true;
        }

        world.Step(PhysicsWorld.MaxSubstep);
        foreach (int i in order) bullets[i].Enabled = false;
        // Put away, each goes to the far side of the wall and back, as a pool moves what it hands out.
        foreach (var bullet in bullets) bullet.Position += new Vector3(2f, 0f, 0f);
        world.StepFor(0.1f);
        foreach (var bullet in bullets) bullet.Position -= new Vector3(2f, 0f, 0f);
        foreach (int i in order) bullets[i].Enabled = true;
        // Stepping after the bullets are enabled gives any movement left over from their time away
        // the chance to show up as an enter.
        world.StepFor(0.1f);
        Assert.Empty(recorder.TriggerEnters);

        foreach (var bullet in bullets) bullet.Position += new Vector3(1f, 0f, 0f);
        world.Step(PhysicsWorld.MaxSubstep);

        // The array was filled in creation order, so the expected list ignores the order in which
        // the bullets were switched back on.
        Assert.Equal(bullets.Select(b => (b, wall)), recorder.TriggerEnters);
    }

    [Fact]
    public void Kinematic_mover_reports_static_walls_it_was_moved_through()
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        var wall = world.Box(BodyKind.Static, new Vector3(2f, 0f, 0f), new Vector3(0.2f, 3f, 3f), "Wall");
        var door = world.Box(BodyKind.Kinematic, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), "Door");
        world.Step(PhysicsWorld.MaxSubstep);

        // One move from x = 0 to x = 4 passes a wall spanning 1.9 to 2.1. The steps that follow
        // must not add another collision, since Single accepts exactly one.
        door.Position = new Vector3(4f, 0f, 0f);
        world.StepFor(0.5f);

        var (a, b, point) = Assert.Single(recorder.CollisionEnters);
        Assert.Equal((door, wall), (a, b));
        // The point must lie within 0.1 of the wall's faces, not at either end of the door's move.
        Assert.InRange(point.X, 1.8f, 2.2f);
    }
}
