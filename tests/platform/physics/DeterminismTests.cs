/*
 * Builds the same pile in two separate worlds, steps both through the same frames, and compares
 * final poses and collision logs without any tolerance. RunPile holds the whole scenario and
 * shares nothing between runs, so a mismatch comes from the simulation or its reporting order.
 */
using System.Numerics;
using Stillfire.Platform.Physics;
using Xunit;

namespace Stillfire.Tests.Platform.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void Identical_worlds_stepped_alike_agree_bit_for_bit()
    {
        var (posesA, eventsA) = RunPile();
        var (posesB, eventsB) = RunPile();

        Assert.Equal(posesA, posesB);
        Assert.Equal(eventsA, eventsB);
    }

    /// <summary>A pile of mixed shapes dropped on a floor and knocked about: enough contact
    /// to amplify any ordering difference into a visible one.</summary>
    private static (List<(Vector3, Quaternion)> Poses, List<string> Events) RunPile()
    {
        using var world = new PhysicsWorld();
        var recorder = new ContactRecorder();
        world.ContactListener = recorder;
        world.Floor();
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 12; i++)
        {
            var body = world.CreateBody(BodyKind.Dynamic, $"B{i}", 0);
            // Bodies start 0.7 apart in height and shifted sideways, so they land on one another
            // off centre; body 4 starts at (0, 3.4, 0).
            var offset = new Vector3((i % 3) * 0.3f - 0.3f, 0.6f + i * 0.7f, (i % 2) * 0.25f);
            _ = (i % 3) switch
            {
                0 => body.AddBox(Vector3.Zero, new Vector3(0.5f, 0.4f, 0.6f), Quaternion.CreateFromYawPitchRoll(i, 0.3f, 0f)),
                1 => body.AddSphere(Vector3.Zero, 0.3f),
                _ => body.AddCapsule(Vector3.Zero, 0.2f, 0.9f),
            };
            body.Position = offset;
            bodies.Add(body);
        }

        for (int frame = 0; frame < 180; frame++)
        {
            // Body 3 is a box, as 3 % 3 is 0.
            if (frame == 60) bodies[3].AddVelocityChange(new Vector3(4f, 2f, -1f));
            // Uneven frame lengths are part of the scenario; 90 of each add up to 3.75 s.
            world.Step(frame % 2 == 0 ? 1f / 60f : 1f / 40f);
        }

        var poses = new List<(Vector3, Quaternion)>();
        foreach (var b in bodies) poses.Add((b.Position, b.Orientation));
        var events = new List<string>();
        foreach (var (a, b, p) in recorder.CollisionEnters) events.Add($"{a.Owner}-{b.Owner}@{p}");
        return (poses, events);
    }
}
