using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stillfire.Platform.Physics;

/// <summary>
/// Keeps triggers out of Jitter's contact solver. Trigger overlaps are found by our own
/// swept queries instead, because Jitter's narrow phase never runs for kinematic or static
/// pairs and misses anything a teleported trigger jumped over.
/// </summary>
internal sealed class TriggerResponseFilter : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB,
        ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        return !(IsTrigger(shapeA) || IsTrigger(shapeB));
    }

    private static bool IsTrigger(RigidBodyShape shape) =>
        shape.RigidBody?.Tag is PhysicsBody { IsTrigger: true };
}
