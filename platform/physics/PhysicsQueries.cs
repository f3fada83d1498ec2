using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stillfire.Platform.Physics;

// Ray casts and overlaps against every enabled body, sleeping ones included.
public sealed partial class PhysicsWorld
{
    public const int AllLayers = -1;

    // Made with the first world rather than at the first query that sorts or searches, in play.
    private static readonly Comparison<PhysicsBody> CreationOrder = static (a, b) => a.Id.CompareTo(b.Id);
    private static readonly IComparer<PhysicsBody> ByCreation = Comparer<PhysicsBody>.Create(CreationOrder);

    private readonly DynamicTree.RayCastFilterPre rayAccepts;
    private int queryMask;
    private bool queryTriggers;
    private Func<PhysicsBody, bool>? querySkips;

    /// <summary>The nearest non-trigger body on the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, layerMask, includeTriggers: false, out hit);

    /// <summary>
    /// The nearest body on the ray within <paramref name="maxDistance"/> whose layer is in
    /// <paramref name="layerMask"/> (bit per layer index; <see cref="AllLayers"/> for all).
    /// A ray that starts inside a shape hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, layerMask, includeTriggers, skips: null, out hit);

    /// <summary>The same, passing over every body for which <paramref name="skips"/> is true.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers,
        Func<PhysicsBody, bool>? skips, out RaycastHit hit)
    {
        hit = default;
        querySkips = skips;
        float length = direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f)) return false;
        var unit = direction / length;

        queryMask = layerMask;
        queryTriggers = includeTriggers;
        // With a unit direction Jitter's lambda is the distance.
        if (!world.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), MathF.Min(maxDistance, float.MaxValue),
                rayAccepts, null, out var proxy, out var normal, out float lambda))
        {
            return false;
        }

        var body = (PhysicsBody)((RigidBodyShape)proxy!).RigidBody!.Tag!;
        // Jitter gives a zero normal from inside a shape; facing back along the ray is what callers can use.
        var n = normal.LengthSquared() > 0f ? Vector3.Normalize(normal.ToNumerics()) : -unit;
        hit = new RaycastHit(body, origin + unit * lambda, n, lambda);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with each body whose shapes overlap
    /// the sphere, once, in creation order, and returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<PhysicsBody> results, int layerMask = AllLayers, bool includeTriggers = false)
    {
        results.Clear();
        // A blast of no size (a designer's 0) touches nothing; Jitter would throw on it.
        if (!(radius > 0f) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        var c = center.ToJitter();
        var extent = new JVector(radius);
        var box = new JBoundingBox(c - extent, c + extent);
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);

        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        stamp++;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape { RigidBody.Tag: PhysicsBody body } shape) continue;
            if (body.QueryStamp == stamp || !body.Enabled || !InMask(body.Layer, layerMask)) continue;
            if (body.IsTrigger && !includeTriggers) continue;
            var rigid = shape.RigidBody;
            var orientation = rigid.Orientation;
            var position = rigid.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in c, in position)) continue;
            body.QueryStamp = stamp;
            results.Add(body);
        }

        results.Sort(CreationOrder);
        return results.Count;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody body }) return false;
        return body.Enabled && InMask(body.Layer, queryMask) && (queryTriggers || !body.IsTrigger)
            && (querySkips == null || !querySkips(body));
    }

    private static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
