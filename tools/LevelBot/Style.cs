namespace Stillfire.Tools.LevelBot;

/// <summary>Which styles a search may draw: any, only those that never let go, or only those that do.</summary>
enum Hands { Any, Held, LetGo }

/// <summary>
/// How one attempt plays: the knobs the search turns between attempts, as a player tries a
/// level again a little differently. Distances in world units, times in frames.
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
    Calm? Calm = null)
{
    public static Style Draw(Random random, bool reckless, Hands hands = Hands.Any)
    {
        var style = new Style(
            EngageDistance: reckless ? 2.5f : 4f + (float)random.NextDouble() * 6f,
            StrafeShare: (float)random.NextDouble(),
            StrafeFrames: random.Next(25, 110),
            GrenadeFlee: 4.8f + (float)random.NextDouble() * 2.5f,
            NinjaKeep: 5.5f + (float)random.NextDouble() * 3f,
            NoiseDegrees: (float)random.NextDouble() * 35f,
            DecisionFrames: random.Next(2, 7),
            Reckless: reckless,
            Sniper: random.NextDouble() < 0.7,
            CoinGreed: random.NextDouble() < 0.6);
        bool letGo = !reckless && hands switch { Hands.Held => false, Hands.LetGo => true, _ => random.NextDouble() < 0.5 };
        return letGo ? style with { Calm = Calm.Draw(random) } : style;
    }
}

/// <summary>
/// How a player who lets go plays: when bullets come, it looks in slow motion and presses only
/// to step into a gap; it turns to its target at full speed and lets the shots go in slow time;
/// hurt, it waits in slow time, where its health comes back while the world hardly moves.
/// Times in full-speed frames unless said otherwise.
/// </summary>
sealed record Calm(
    float HitRadius,
    float DodgeLead,
    float Horizon,
    float HealBelow,
    float HealTo,
    int PlanFrames,
    bool FireInSlowTime,
    int DodgeFrames)
{
    public static Calm Draw(Random random) => new(
        HitRadius: 0.7f + (float)random.NextDouble() * 0.5f,
        DodgeLead: 8f + (float)random.NextDouble() * 16f,
        Horizon: 30f + (float)random.NextDouble() * 30f,
        HealBelow: 35f + (float)random.NextDouble() * 40f,
        HealTo: 80f + (float)random.NextDouble() * 20f,
        PlanFrames: random.Next(10, 50),
        FireInSlowTime: random.NextDouble() < 0.5,
        DodgeFrames: random.Next(3, 12));
}
