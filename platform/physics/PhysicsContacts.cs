using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stillfire.Platform.Physics;

// Contact beginnings. Solid pairs that Jitter solves come from its arbiters; everything Jitter
// cannot see (triggers, and kinematic bodies against static or kinematic ones) comes from our
// own swept queries, from where a body stood after the last substep to where it stands now.
public sealed partial class PhysicsWorld
{
    /// <summary>Room for the bodies one sweep meets in a busy arena, so collecting them makes nothing.</summary>
    private const int HitsKept = 32;

    // Sized for a busy arena up front, so the first contacts in play make nothing.
    private HashSet<long> collisionPairs = new(64);
    private HashSet<long> collisionPairsBefore = new(64);
    private HashSet<long> triggerPairs = new(64);
    private HashSet<long> triggerPairsBefore = new(64);
    private readonly List<ContactEvent> events = new(64);
    private readonly List<SweepHit> sweepHits = new(HitsKept);
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    // Deeper than any tree of a level's bodies gets; a deeper one grows it.
    private int[] queryStack = new int[256];
    private readonly OverlapCache overlaps = new();

    /// <summary>Overlap tests run by standing movers since the world was made.</summary>
    internal int OverlapTestsRun => overlaps.TestsRun;
    private readonly DynamicTree.SweepCastFilterPre sweepAccepts;
    private readonly DynamicTree.SweepCastFilterPost sweepCollects;
    private PhysicsBody? currentSweeper;
    private int stamp;

    /// <param name="solved">Whether Jitter stepped: without an enabled dynamic body it keeps no
    /// arbiter (each has a dynamic body, and a body that stops being dynamic loses the others), so
    /// there is nothing of its to collect.</param>
    private void RunContactPass(bool solved)
    {
        (collisionPairs, collisionPairsBefore) = (collisionPairsBefore, collisionPairs);
        (triggerPairs, triggerPairsBefore) = (triggerPairsBefore, triggerPairs);
        collisionPairs.Clear();
        triggerPairs.Clear();
        events.Clear();

        if (solved)
        {
            CollectSolverContacts();
            events.Sort();
        }

        // A sweep reads only its own mover's start, so each body's next start can be set as the
        // walk passes it. A disabled body needs none: enabling it places it afresh.
        for (int i = 0; i < enabledBodies.Count; i++)
        {
            var body = enabledBodies[i];
            if (body.IsTrigger || body.Kind == BodyKind.Kinematic) SweepBody(body);
            body.SweepFrom = body.RigidBody.Position;
            body.Placed = true;
        }

        overlaps.EndPass();
        Dispatch();
    }

    private void CollectSolverContacts()
    {
        for (int i = 0; i < enabledBodies.Count; i++)
        {
            var body = enabledBodies[i];
            // Every arbiter has a non-static body, so static ones need not be visited.
            if (body.IsTrigger || body.RigidBody.MotionType == MotionType.Static) continue;
            foreach (var arbiter in body.RigidBody.Contacts)
            {
                if (arbiter.Body1.Tag is not PhysicsBody a || arbiter.Body2.Tag is not PhysicsBody b) continue;
                // An arbiter with no live points still counts: a hard bounce makes and
                // breaks its contact inside one step, leaving only the arbiter behind.
                ref var data = ref arbiter.Handle.Data;
                long key = ContactEvent.PairKey(a, b);
                if (!collisionPairs.Add(key) || collisionPairsBefore.Contains(key)) continue;
                var point = MeanContactPoint(ref data, arbiter.Body1.Position);
                events.Add(a.Id < b.Id ? new ContactEvent(false, a, b, point) : new ContactEvent(false, b, a, point));
            }
        }
    }

    private static System.Numerics.Vector3 MeanContactPoint(ref ContactData data, JVector body1Position)
    {
        var sum = JVector.Zero;
        int n = 0;
        if ((data.UsageMask & ContactData.MaskContact0) != 0) { sum += data.Contact0.RelativePosition1; n++; }
        if ((data.UsageMask & ContactData.MaskContact1) != 0) { sum += data.Contact1.RelativePosition1; n++; }
        if ((data.UsageMask & ContactData.MaskContact2) != 0) { sum += data.Contact2.RelativePosition1; n++; }
        if ((data.UsageMask & ContactData.MaskContact3) != 0) { sum += data.Contact3.RelativePosition1; n++; }
        // A contact broken within the step leaves its last point in the first slot.
        if (n == 0) return (body1Position + data.Contact0.RelativePosition1).ToNumerics();
        return (body1Position + sum * (1f / n)).ToNumerics();
    }

    /// <summary>Finds every body the mover's shapes touched between its last and current pose,
    /// reported in order along the path.</summary>
    private void SweepBody(PhysicsBody mover)
    {
        currentSweeper = mover;
        sweepHits.Clear();
        var from = mover.SweepFrom;
        var to = mover.RigidBody.Position;
        var orientation = mover.RigidBody.Orientation;
        var travel = to - from;
        bool moved = travel.LengthSquared() > 1e-12f;

        var shapes = mover.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            stamp++;
            if (moved) SweepShape(shape, orientation, from, travel);
            else OverlapShape(shape, orientation, to);
        }

        currentSweeper = null;
        sweepHits.Sort();
        for (int i = 0; i < sweepHits.Count; i++)
        {
            var hit = sweepHits[i];
            Report(mover, hit.Body, hit.Point);
        }
    }

    private void SweepShape(RigidBodyShape shape, JQuaternion orientation, JVector from, JVector travel)
    {
        // One pass over the tree: each exact hit is taken down and refused, so the search goes on
        // through every candidate once and a bullet that jumped over a box and a wall reports
        // both. Asking again and again for the nearest one left cost a pass per body met, which
        // a crowd standing inside one another made quadratic for every mover in it.
        world.DynamicTree.SweepCast(in shape, in orientation, in from, in travel, 1f, sweepAccepts, sweepCollects,
            out _, out _, out _, out _, out _);
    }

    private bool CollectSweepHit(DynamicTree.SweepCastResult result)
    {
        AddHit((PhysicsBody)((RigidBodyShape)result.Entity!).RigidBody!.Tag!, result.Lambda, result.PointB);
        return false;
    }

    // A standing mover asks the tree what its shape's bounds meet. The walk is Jitter's own box
    // query (the same nodes in the same order: the last pushed is the next visited) on a stack of
    // our own, and each leaf is judged as it is reached: the general query hands every leaf
    // through an interface into a list, to be judged after.
    private void OverlapShape(RigidBodyShape shape, JQuaternion orientation, JVector position)
    {
        var tree = world.DynamicTree;
        if (tree.Root == DynamicTree.NullNode) return;
        var box = shape.WorldBoundingBox;
        var treeBox = new TreeBox(in box);
        var nodes = tree.Nodes;
        var stack = queryStack;
        int count = 0;
        stack[count++] = tree.Root;
        while (count > 0)
        {
            ref readonly var node = ref nodes[stack[--count]];
            if (node.Proxy is { } proxy)
            {
                // The leaf's exact bounds first: it costs no look at the body.
                if (proxy is not RigidBodyShape otherShape || JBoundingBox.Disjoint(otherShape.WorldBoundingBox, box)) continue;
                if (!SweepAccepts(proxy)) continue;
                var otherBody = otherShape.RigidBody!;
                var otherOrientation = otherBody.Orientation;
                var otherPosition = otherBody.Position;
                if (!overlaps.Overlaps(shape, in orientation, in position, otherShape, in otherOrientation, in otherPosition, out var pointB)) continue;

                var other = (PhysicsBody)otherBody.Tag!;
                other.QueryStamp = stamp;
                AddHit(other, 0f, pointB);
                continue;
            }

            if (count + 2 > stack.Length)
            {
                Array.Resize(ref queryStack, stack.Length * 2);
                stack = queryStack;
            }

            if (!TreeBox.Disjoint(in nodes[node.Left].ExpandedBox, in treeBox)) stack[count++] = node.Left;
            if (!TreeBox.Disjoint(in nodes[node.Right].ExpandedBox, in treeBox)) stack[count++] = node.Right;
        }
    }

    private bool SweepAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody other }) return false;
        var sweeper = currentSweeper!;
        if (other == sweeper || other.QueryStamp == stamp || !other.Enabled) return false;
        // The shapes of one rigid body never touch each other: a character's hit box sits inside its own capsule.
        if (sweeper.Group != null && sweeper.Group == other.Group) return false;
        if (sweeper.IsTrigger || other.IsTrigger) return true;
        // A solid kinematic mover: Jitter already reports it against dynamic bodies.
        return other.Kind != BodyKind.Dynamic;
    }

    /// <summary>Keeps one hit per body (a mover with several shapes may meet it more than once), the earliest.</summary>
    private void AddHit(PhysicsBody body, float lambda, JVector point)
    {
        for (int i = 0; i < sweepHits.Count; i++)
        {
            if (sweepHits[i].Body != body) continue;
            if (lambda < sweepHits[i].Lambda) sweepHits[i] = new SweepHit { Body = body, Lambda = lambda, Point = point };
            return;
        }

        sweepHits.Add(new SweepHit { Body = body, Lambda = lambda, Point = point });
    }

    private void Report(PhysicsBody mover, PhysicsBody other, JVector point)
    {
        long key = ContactEvent.PairKey(mover, other);
        if (mover.IsTrigger || other.IsTrigger)
        {
            if (!triggerPairs.Add(key) || triggerPairsBefore.Contains(key)) return;
            var trigger = mover.IsTrigger ? mover : other;
            events.Add(new ContactEvent(true, trigger, trigger == mover ? other : mover, point.ToNumerics()));
        }
        else
        {
            if (!collisionPairs.Add(key) || collisionPairsBefore.Contains(key)) return;
            events.Add(new ContactEvent(false, mover, other, point.ToNumerics()));
        }
    }

    private void Dispatch()
    {
        var listener = ContactListener;
        if (listener is null) return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // An earlier callback may have removed or disabled one of the pair.
            if (e.A.IsRemoved || e.B.IsRemoved || !e.A.Enabled || !e.B.Enabled) continue;
            if (e.IsTrigger) listener.OnTriggerEnter(e.A, e.B);
            else listener.OnCollisionEnter(e.A, e.B, e.Point);
        }
    }
}
