using System.Numerics;

namespace Stillfire.Tests.Platform.Navigation;

/// <summary>Vector equality within a distance, for positions that come out of float arithmetic.</summary>
internal sealed class NearVector(float tolerance) : IEqualityComparer<Vector3>
{
    public static readonly NearVector Centimetre = new(0.01f);

    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}
