/*
 * Shared helpers for the physics tests: a listener that logs contact beginnings, and extension
 * methods that build single-shape bodies and advance a world. A test assigns the recorder to
 * world.ContactListener before stepping, then counts entries for a pair of bodies.
 */
using System.Numerics;
using Stillfire.Platform.Physics;

namespace Stillfire.Tests.Platform.Physics;

/// <summary>Remembers every contact beginning in the order reported.</summary>
internal sealed class ContactRecorder : IContactListener
{
    public List<(PhysicsBody Trigger, PhysicsBody Other)> TriggerEnters { get; } = new();

    public List<(PhysicsBody A, PhysicsBody B, Vector3 Point)> CollisionEnters { get; } = new();

    public void OnTriggerEnter(PhysicsBody trigger, PhysicsBody other) => TriggerEnters.Add((trigger, other));

    public void OnCollisionEnter(PhysicsBody a, PhysicsBody b, Vector3 point) => CollisionEnters.Add((a, b, point));

    public int TriggerEntersBetween(PhysicsBody a, PhysicsBody b)
    {
        int n = 0;
        foreach (var (t, o) in TriggerEnters)
        {
            if ((t == a && o == b) || (t == b && o == a)) n++;
        }

        return n;
    }

    /// <summary>
    /// Matches the pair in either order, so a test need not know which body the world reports
    /// first.
    /// </summary>
    public int CollisionEntersBetween(PhysicsBody a, PhysicsBody b)
    {
        int n = 0;
        foreach (var (x, y, _) in CollisionEnters)
        {
            if ((x == a && y == b) || (x == b && y == a)) n++;
        }

        return n;
    }
}

internal static class TestBodies
{
    /// <summary>
    /// The shape sits at the body's own origin, so position is the box's centre, and size is its
    /// full extent, not half. The tag becomes Owner, which tests read back to identify a hit.
    /// </summary>
    public static PhysicsBody Box(this PhysicsWorld world, BodyKind kind, Vector3 position, Vector3 size, string tag = "", int layer = 0)
    {
        var body = world.CreateBody(kind, owner: tag, layer).AddBox(Vector3.Zero, size);
        body.Position = position;
        return body;
    }

    public static PhysicsBody Sphere(this PhysicsWorld world, BodyKind kind, Vector3 position, float radius, string tag = "", int layer = 0)
    {
        var body = world.CreateBody(kind, owner: tag, layer).AddSphere(Vector3.Zero, radius);
        body.Position = position;
        return body;
    }

    /// <summary>A 20 x 1 x 20 slab whose top face is at y = 0.</summary>
    public static PhysicsBody Floor(this PhysicsWorld world) =>
        world.Box(BodyKind.Static, new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), "Floor");

    public static void StepFor(this PhysicsWorld world, float seconds, float frame = PhysicsWorld.MaxSubstep)
    {
        // Rounds because a float quotient can land just under a whole number, and truncating would
        // then lose a frame. Time is simulated in whole frames only, so it may differ from seconds
        // by up to half a frame.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) world.Step(frame);
    }
}
