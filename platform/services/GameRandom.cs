using System.Numerics;

namespace Stillfire.Platform.Services;

/// <summary>
/// The one source of randomness for the simulation. Everything random (spread, drops, effects)
/// draws from here, so a seed plus an input script replays a run exactly.
/// </summary>
public sealed class GameRandom
{
    // Value picks one of Steps + 1 evenly spaced points, so 0 and 1 are both possible results.
    private const int Steps = 1 << 24;

    private Random random;

    /// <summary>A fresh random seed; read <see cref="Seed"/> to reproduce the run later.</summary>
#pragma warning disable RS0030 // The one unseeded draw: the seed of a run nobody seeded, kept in Seed.
    public GameRandom() : this(Random.Shared.Next())
#pragma warning restore RS0030
    {
    }

    public GameRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>Starts the sequence over from <paramref name="seed"/>, as a new service made with it would.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>A float in the closed interval [0, 1].</summary>
    public float Value => random.Next(Steps + 1) / (float)Steps;

    /// <summary>An int in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in the closed interval between the two bounds (in either order).</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float t = Value;
        // Interpolating this way gives exactly the bounds at t = 0 and t = 1.
        float result = minInclusive * (1f - t) + maxInclusive * t;
        return Math.Clamp(result, MathF.Min(minInclusive, maxInclusive), MathF.Max(minInclusive, maxInclusive));
    }

    /// <summary>A point spread evenly through the volume of the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        // Rejection from the enclosing cube keeps the density uniform, unlike scaling a direction
        // by a uniform radius, which crowds points at the centre.
        while (true)
        {
            var point = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (point.LengthSquared() <= 1f)
                return point;
        }
    }
}
