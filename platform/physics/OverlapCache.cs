using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stillfire.Platform.Physics;

/// <summary>
/// The overlap test between two shapes, remembered while neither has moved: characters that
/// stand still beside each other cost one test, not one a substep. The test itself is MPR
/// without the EPA refinement, which always ends after a fixed number of iterations; the
/// refinement's cost grew without bound on nearly coincident capsules (two characters on one
/// spot) and bought a penetration depth nobody here reads.
/// </summary>
internal sealed class OverlapCache
{
    /// <summary>Substeps a pair may go untested before its entry is dropped.</summary>
    private const int StaleAfter = 600;

    // Sized for the pairs of a busy arena up front, so the first standing movers in play make nothing.
    // Keyed by Jitter's shape ids: two numbers hash and compare faster than two objects.
    private readonly Dictionary<PairKey, Entry> entries = new(256);
    private readonly List<PairKey> stale = new(64);
    private int pass;

    public bool Overlaps(RigidBodyShape a, in JQuaternion orientationA, in JVector positionA,
        RigidBodyShape b, in JQuaternion orientationB, in JVector positionB, out JVector pointB)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, new PairKey(a.ShapeId, b.ShapeId), out bool known);
        if (!known || !entry.Matches(orientationA, positionA, orientationB, positionB))
        {
            entry.OrientationA = orientationA;
            entry.PositionA = positionA;
            entry.OrientationB = orientationB;
            entry.PositionB = positionB;
            TestsRun++;
            entry.Hit = Test(a, orientationA, positionA, b, orientationB, positionB, out entry.Point);
        }

        entry.LastUsed = pass;
        pointB = entry.Point;
        return entry.Hit;
    }

    /// <summary>The uncached test: true when the shapes overlap, with the deepest point of B inside A.</summary>
    public static bool Test(RigidBodyShape a, in JQuaternion orientationA, in JVector positionA,
        RigidBodyShape b, in JQuaternion orientationB, in JVector positionB, out JVector pointB)
    {
        return NarrowPhase.MprEpa(in a, in b, in orientationA, in orientationB, in positionA, in positionB,
            out _, out pointB, out _, out _, float.PositiveInfinity);
    }

    /// <summary>Closes a substep; now and then forgets pairs that have not been tested for a while.</summary>
    public void EndPass()
    {
        pass++;
        if (pass % StaleAfter != 0) return;
        foreach (var (key, entry) in entries)
        {
            if (pass - entry.LastUsed > StaleAfter) stale.Add(key);
        }

        for (int i = 0; i < stale.Count; i++) entries.Remove(stale[i]);
        stale.Clear();
    }

    /// <summary>Narrow-phase tests actually run, for tests of the cache.</summary>
    public int TestsRun { get; private set; }

    // Jitter numbers its shapes one after another, so a multiply and a fold spread the pairs over
    // the buckets as well as the tuple's general mixing, which cost more than the lookup's probe.
    private readonly record struct PairKey(ulong A, ulong B)
    {
        public override int GetHashCode()
        {
            ulong h = (A * 0x9E3779B97F4A7C15UL) ^ B;
            return (int)(h ^ (h >> 32));
        }
    }

    private struct Entry
    {
        public JQuaternion OrientationA, OrientationB;
        public JVector PositionA, PositionB, Point;
        public bool Hit;
        public int LastUsed;

        public readonly bool Matches(in JQuaternion orientationA, in JVector positionA, in JQuaternion orientationB, in JVector positionB) =>
            PositionA.Equals(positionA) && PositionB.Equals(positionB)
            && OrientationA.Equals(orientationA) && OrientationB.Equals(orientationB);
    }
}
