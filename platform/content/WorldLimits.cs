using System.Numerics;

namespace Stillfire.Platform.Content;

/// <summary>
/// How far from the origin and how large content may place things. An arena is tens of metres
/// across; a position or scale of 1e30 is a typo, and the physics cannot hold shapes of that size.
/// </summary>
public static class WorldLimits
{
    /// <summary>Metres from the origin along any axis, for positions and colliders' centres.</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>The largest scale factor along any axis.</summary>
    public const float MaxScale = 1_000f;

    /// <summary>The largest collider, in metres along its longest side, at its world scale.</summary>
    public const float MaxColliderSpan = 10_000f;

    /// <summary>Why a vector exceeds <paramref name="limit"/> on some axis, or null.</summary>
    public static string? Beyond(Vector3 v, float limit, string what)
    {
        float largest = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
        return largest <= limit ? null
            : FormattableString.Invariant($"{what} [{v.X:g4}, {v.Y:g4}, {v.Z:g4}] is beyond the world's size (at most {limit:0} along any axis)");
    }
}
