using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stillfire.Platform.Physics;

/// <summary>
/// A shape moved off its body's origin without a turn (a hit box at a character's chest). Jitter's
/// transformed shape finds such a shape's bounds by making a quaternion from its identity matrix
/// and turning the body's orientation by it, on every move; turning by the identity changes no
/// bit a shape's bounds read, so here the inner shape's bounds are found at the body's orientation
/// itself, a capsule's from its sizes kept here (the inner shape is one more object to fetch).
/// Everything else is Jitter's, so contacts and queries see the same shape.
/// </summary>
internal sealed class OffsetShape(RigidBodyShape shape, JVector offset) : TransformedShape(shape, offset)
{
    // Set before the base constructor finds the first bounds. Our capsules never change size.
    private readonly bool capsule = shape is CapsuleShape;
    private readonly float radius = (shape as CapsuleShape)?.Radius ?? 0f;
    private readonly float halfLength = ((shape as CapsuleShape)?.Length ?? 0f) * 0.5f;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var center = JVector.Transform(Translation, orientation) + position;
        if (!capsule)
        {
            OriginalShape.CalculateBoundingBox(orientation, center, out box);
            return;
        }

        // The capsule's own bounds: its axis turned, each side as far out as the axis reaches plus the radius.
        var axis = halfLength * orientation.GetBasisY();
        var reach = new JVector(radius + MathF.Abs(axis.X), radius + MathF.Abs(axis.Y), radius + MathF.Abs(axis.Z));
        box.Min = -reach + center;
        box.Max = reach + center;
    }
}
