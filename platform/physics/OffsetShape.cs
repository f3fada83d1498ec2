using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stillfire.Platform.Physics;

/// <summary>
/// A shape moved off its body's origin without a turn (a hit box at a character's chest). Jitter's
/// transformed shape finds such a shape's bounds by making a quaternion from its identity matrix
/// and turning the body's orientation by it, on every move; turning by the identity changes no
/// bit a shape's bounds read, so here the inner shape is asked at the body's orientation itself.
/// Everything else is Jitter's, so contacts and queries see the same shape.
/// </summary>
internal sealed class OffsetShape(RigidBodyShape shape, JVector offset) : TransformedShape(shape, offset)
{
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        OriginalShape.CalculateBoundingBox(orientation, JVector.Transform(Translation, orientation) + position, out box);
}
