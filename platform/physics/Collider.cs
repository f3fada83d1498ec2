using System.Numerics;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. Its physics body follows the object: dynamic when a
/// non-kinematic <see cref="Rigidbody"/> moves it, otherwise moved by the object's transform
/// (kinematic for triggers and bodies, static for plain level geometry).
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;

    internal PhysicsBody? Body { get; set; }

    /// <summary>The transform's <see cref="Transform.PoseVersion"/> when the body last took its pose; -1 for never.</summary>
    internal int SyncedPose = -1;

    public PhysicsSystem? System { get; private set; }

    protected override void OnEnable()
    {
        System ??= Engine.TryGet<PhysicsSystem>();
        System?.Attach(this);
    }

    protected override void OnDisable() => System?.Detach(this);

    protected override void OnDestroyed() => System?.Remove(this);

    /// <summary>Adds this collider's shape to its body, scaled by the object's scale.</summary>
    internal abstract void AddShape(PhysicsBody body, Vector3 scale);

    /// <summary>Why the shape at this scale cannot be simulated (a side of zero, a number that is not finite), or null.</summary>
    public abstract string? SizeProblem(Vector3 scale);

    /// <summary>The shape's longest side at this scale, in metres.</summary>
    public abstract float Span(Vector3 scale);

    private protected static bool Positive(float v) => float.IsFinite(v) && v > 0f;

    private protected static string Show(Vector3 v) => FormattableString.Invariant($"[{v.X:g4}, {v.Y:g4}, {v.Z:g4}]");
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override void AddShape(PhysicsBody body, Vector3 scale) =>
        body.AddBox(center * scale, Vector3.Abs(size * scale));

    public override float Span(Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    public override string? SizeProblem(Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        return Positive(s.X) && Positive(s.Y) && Positive(s.Z) && float.IsFinite(center.Length())
            ? null
            : $"a box collider of size {Show(size)} at scale {Show(scale)} has a side that is not above zero";
    }
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override void AddShape(PhysicsBody body, Vector3 scale) =>
        body.AddSphere(center * scale, radius * MaxAbs(scale));

    public override float Span(Vector3 scale) => 2 * MathF.Abs(radius) * MaxAbs(scale);

    public override string? SizeProblem(Vector3 scale) =>
        Positive(radius * MaxAbs(scale)) && float.IsFinite(center.Length())
            ? null
            : FormattableString.Invariant($"a sphere collider of radius {radius:g4} at scale {Show(scale)} is not above zero in size");

    internal static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}

/// <summary>An upright capsule; <see cref="height"/> is end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    internal override void AddShape(PhysicsBody body, Vector3 scale)
    {
        float r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float h = MathF.Max(height * MathF.Abs(scale.Y), 2 * r + 0.01f);
        body.AddCapsule(center * scale, r, h);
    }

    public override float Span(Vector3 scale) =>
        MathF.Max(2 * MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), MathF.Abs(height * scale.Y));

    public override string? SizeProblem(Vector3 scale) =>
        Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z))) && Positive(height * MathF.Abs(scale.Y)) && float.IsFinite(center.Length())
            ? null
            : FormattableString.Invariant($"a capsule collider of radius {radius:g4} and height {height:g4} at scale {Show(scale)} is not above zero in size");
}
