using Jitter2.LinearMath;

namespace Stillfire.Platform.Physics;

/// <summary>A body met along a swept path; <see cref="Lambda"/> runs 0 (start) to 1 (end).</summary>
internal struct SweepHit : IComparable<SweepHit>
{
    public PhysicsBody Body;
    public float Lambda;
    public JVector Point;

    /// <summary>Along the path first, then creation order for ties such as start overlaps.</summary>
    public readonly int CompareTo(SweepHit other)
    {
        int c = Lambda.CompareTo(other.Lambda);
        return c != 0 ? c : Body.Id.CompareTo(other.Body.Id);
    }
}
