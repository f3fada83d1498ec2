using System.Numerics;
using Stillfire.Platform.Physics;
using Xunit;

namespace Stillfire.Tests.Platform.Physics;

/// <summary>
/// Kinematic bodies that stand still are tested for overlap rather than swept. These cases
/// once went wrong: a character's outer capsule met its own hit box every substep, two
/// characters on one spot were never found touching, and bounding boxes that merely
/// overlapped counted as contact.
/// </summary>
public sealed class StandingOverlapTests
{
    static PhysicsBody Capsule(PhysicsWorld world, BodyKind kind, Vector3 position, float radius, float height, bool trigger = false)
    {
        var body = world.CreateBody(kind, owner: null, layer: 0).AddCapsule(new Vector3(0f, height / 2f, 0f), radius, height);
        body.IsTrigger = trigger;
        body.Position = position;
        return body;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_two_capsules_of_one_character_never_touch(bool hitBoxIsTrigger)
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        var character = new object();
        var outer = Capsule(world, BodyKind.Kinematic, new Vector3(1f, 0f, 2f), 0.35f, 1.8f);
        var hitBox = Capsule(world, BodyKind.Static, new Vector3(1f, 0.05f, 2f), 0.38f, 1.75f, hitBoxIsTrigger);
        outer.Group = character;
        hitBox.Group = character;
        var stranger = Capsule(world, BodyKind.Static, new Vector3(1.5f, 0f, 2f), 0.35f, 1.8f);

        world.Step(PhysicsWorld.MaxSubstep);
        int testsAtFirst = world.OverlapTestsRun;
        world.StepFor(0.5f);

        Assert.Equal(0, recorder.CollisionEntersBetween(outer, hitBox) + recorder.TriggerEntersBetween(outer, hitBox));
        Assert.Equal(1, recorder.CollisionEntersBetween(outer, stranger));
        // While nobody moves, the first substep's answers are reused.
        Assert.Equal(testsAtFirst, world.OverlapTestsRun);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.001f)]
    [InlineData(0.2f)]
    public void Two_characters_on_one_spot_touch_once_while_they_stand(float offset)
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        var a = Capsule(world, BodyKind.Kinematic, new Vector3(3f, 0f, -1f), 0.35f, 1.8f);
        var b = Capsule(world, BodyKind.Kinematic, new Vector3(3f + offset, 0f, -1f), 0.35f, 1.8f);

        world.Step(PhysicsWorld.MaxSubstep);
        int testsAtFirst = world.OverlapTestsRun;
        world.StepFor(1f);
        Assert.Equal(1, recorder.CollisionEntersBetween(a, b));
        Assert.Equal(testsAtFirst, world.OverlapTestsRun);

        // Apart for a substep and back: a fresh beginning, not a stale remembered one.
        b.Teleport(new Vector3(8f, 0f, -1f));
        world.StepFor(0.1f);
        b.Teleport(new Vector3(3f + offset, 0f, -1f));
        world.StepFor(0.1f);
        Assert.Equal(2, recorder.CollisionEntersBetween(a, b));
    }

    [Fact]
    public void Overlapping_bounds_alone_are_no_contact()
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        // Diagonal neighbours: their boxes overlap near the corner, the spheres are 0.1 apart.
        var still = world.Sphere(BodyKind.Kinematic, Vector3.Zero, 0.5f, "Still");
        var corner = world.Sphere(BodyKind.Static, new Vector3(0.78f, 0.78f, 0f), 0.5f, "Corner");

        world.StepFor(0.5f);

        Assert.Equal(0, recorder.CollisionEntersBetween(still, corner));
    }

    public enum Arrival { Creeps, Teleports, IsEnabled, IsCreated }

    /// <summary>A character standing still among swaying hit boxes meets whatever comes to it: however
    /// a body arrives, the contact begins on the substep it touches, and only then.</summary>
    [Theory]
    [InlineData(Arrival.Creeps)]
    [InlineData(Arrival.Teleports)]
    [InlineData(Arrival.IsEnabled)]
    [InlineData(Arrival.IsCreated)]
    public void A_standing_character_meets_what_comes_to_it_while_hit_boxes_sway(Arrival arrival)
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        var character = Capsule(world, BodyKind.Kinematic, Vector3.Zero, 0.35f, 1.8f);
        var hitBox = Capsule(world, BodyKind.Static, new Vector3(0f, 0.05f, 0f), 0.38f, 1.75f);
        character.Group = hitBox.Group = new object();
        var neighbour = Capsule(world, BodyKind.Static, new Vector3(-1.2f, 0f, 0f), 0.35f, 1.8f);
        var visitor = arrival == Arrival.IsCreated ? null : world.Sphere(BodyKind.Static,
            new Vector3(arrival == Arrival.Creeps ? 1f : arrival == Arrival.Teleports ? 8f : 0.5f, 1f, 0f), 0.3f);
        if (arrival == Arrival.IsEnabled) visitor!.Enabled = false;

        for (int frame = 0; frame < 120; frame++)
        {
            var sway = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.01f * MathF.Sin(frame * 0.3f));
            hitBox.MoveAndTurn(hitBox.Position, sway);
            neighbour.MoveAndTurn(neighbour.Position, sway);
            if (frame == 60)
            {
                if (arrival == Arrival.Teleports) visitor!.Teleport(new Vector3(0.5f, 1f, 0f));
                if (arrival == Arrival.IsEnabled) visitor!.Enabled = true;
                if (arrival == Arrival.IsCreated) visitor = world.Sphere(BodyKind.Static, new Vector3(0.5f, 1f, 0f), 0.3f);
            }

            // Creeping a few millimetres a frame, as a swaying limb does: touching below x = 0.65.
            if (arrival == Arrival.Creeps) visitor!.Position = new Vector3(1f - 0.007f * frame, 1f, 0f);
            world.Step(PhysicsWorld.MaxSubstep);

            int met = visitor == null ? 0 : recorder.CollisionEntersBetween(character, visitor);
            float x = arrival == Arrival.Creeps ? 1f - 0.007f * frame : frame >= 60 ? 0.5f : 8f;
            if (x < 0.645f) Assert.Equal(1, met);
            if (x > 0.655f) Assert.Equal(0, met);
        }

        Assert.Equal(0, recorder.CollisionEntersBetween(character, hitBox) + recorder.CollisionEntersBetween(character, neighbour));
    }
}
