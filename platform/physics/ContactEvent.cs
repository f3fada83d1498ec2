using System.Numerics;

namespace Stillfire.Platform.Physics;

/// <summary>A contact beginning waiting to be handed to the listener after a substep.</summary>
internal readonly struct ContactEvent : IComparable<ContactEvent>
{
    public ContactEvent(bool isTrigger, PhysicsBody a, PhysicsBody b, Vector3 point)
    {
        IsTrigger = isTrigger;
        A = a;
        B = b;
        Point = point;
    }

    public bool IsTrigger { get; }

    /// <summary>For trigger events, the trigger.</summary>
    public PhysicsBody A { get; }

    public PhysicsBody B { get; }

    public Vector3 Point { get; }

    /// <summary>Orders Jitter's contacts by creation order of the pair, since Jitter hands
    /// them over in hash-set order, which differs between processes.</summary>
    public int CompareTo(ContactEvent other)
    {
        int c = A.Id.CompareTo(other.A.Id);
        return c != 0 ? c : B.Id.CompareTo(other.B.Id);
    }

    /// <summary>One key for a pair whichever way round it was found.</summary>
    public static long PairKey(PhysicsBody a, PhysicsBody b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }
}
