using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stillfire.Platform.Physics;

/// <summary>A body's shapes: boxes, spheres and upright capsules, placed in body space.</summary>
public sealed partial class PhysicsBody
{

    // Content is checked at load; this keeps a shape scaled to nothing in play (or a NaN) from
    // stopping the physics world, which accepts only finite, positive sizes.
    const float MinSide = 1e-4f;
    /// <summary>Adds a box of full extents <paramref name="size"/> around <paramref name="center"/> in body space.</summary>
    public PhysicsBody AddBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        return AddShape(new BoxShape(new Vector3(Side(size.X), Side(size.Y), Side(size.Z)).ToJitter()), center, rotation);
    }

    public PhysicsBody AddBox(Vector3 center, Vector3 size) => AddBox(center, size, Quaternion.Identity);

    public PhysicsBody AddSphere(Vector3 center, float radius)
    {
        return AddShape(new SphereShape(Side(radius)), center, Quaternion.Identity);
    }

    /// <summary>Adds an upright capsule; <paramref name="height"/> is end to end, caps included.</summary>
    public PhysicsBody AddCapsule(Vector3 center, float radius, float height)
    {
        radius = Side(radius);
        float cylinder = float.IsFinite(height) ? MathF.Max(0f, height - 2f * radius) : 0f;
        return AddShape(new CapsuleShape(radius, cylinder), center, Quaternion.Identity);
    }

    static float Side(float v) => float.IsFinite(v) && v > MinSide ? v : MinSide;

    private PhysicsBody AddShape(RigidBodyShape shape, Vector3 center, Quaternion rotation)
    {
        if (IsRemoved) throw new InvalidOperationException("The body has been removed.");
        if (!rotation.IsIdentity)
        {
            var basis = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation).ToJitter());
            shape = new TransformedShape(shape, center.ToJitter(), basis);
        }
        else if (center != Vector3.Zero) shape = new OffsetShape(shape, center.ToJitter());

        shapes.Add(shape);
        if (enabled)
        {
            RigidBody.AddShape(shape, MassInertiaUpdateMode.Update);
            if (mass > 0f) RigidBody.SetMassInertia(mass);
        }

        return this;
    }
}
