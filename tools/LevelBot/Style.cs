namespace Stillfire.Tools.LevelBot;

/// <summary>
/// How one attempt plays: the knobs the search turns between attempts, as a player tries a
/// level again a little differently. Distances in world units, times in frames. A style that
/// lets go stands and fires in slow time, and when an enemy bullet on screen is on its way it
/// lets go to look, then steps out of the bullet's line one frame at a time.
/// </summary>
sealed record Style(
    float EngageDistance,
    float StrafeShare,
    int StrafeFrames,
    float GrenadeFlee,
    float NinjaKeep,
    float NoiseDegrees,
    int DecisionFrames,
    bool Reckless,
    bool Sniper,
    bool CoinGreed,
    bool LetsGo)
{
    /// <summary>Draws a style; with <paramref name="letGo"/> it lets go in a fight (a reckless style lets go carelessly instead).</summary>
    public static Style Draw(Random random, bool reckless, bool letGo = false) => new(
        EngageDistance: reckless ? 2.5f : 4f + (float)random.NextDouble() * 6f,
        StrafeShare: (float)random.NextDouble(),
        StrafeFrames: random.Next(25, 110),
        GrenadeFlee: 4.8f + (float)random.NextDouble() * 2.5f,
        NinjaKeep: 5.5f + (float)random.NextDouble() * 3f,
        NoiseDegrees: (float)random.NextDouble() * 35f,
        DecisionFrames: random.Next(2, 7),
        Reckless: reckless,
        Sniper: random.NextDouble() < 0.7,
        CoinGreed: random.NextDouble() < 0.6,
        LetsGo: letGo && !reckless);
}
