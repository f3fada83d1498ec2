using Stillfire.Platform.Storage;

namespace Stillfire.Game;

/// <summary>What a saved game may hold: the game's own keys, levels from 1 up, coins never below 0.</summary>
public static class PrefLimits
{
    public const int MaxLevel = 100_000;

    public static PreferencesLimits Saved { get; } = new()
    {
        KnownKeys = new HashSet<string>(StringComparer.Ordinal)
        {
            PrefKeys.CurrentLevel, PrefKeys.Level, PrefKeys.CurrentScene, PrefKeys.PrevScene, PrefKeys.Coin,
            PrefKeys.ListRndLevel, PrefKeys.Sound, PrefKeys.Music, PrefKeys.Vibration, PrefKeys.Vibra, PrefKeys.HintShown,
        },
        IntRanges = new Dictionary<string, IntRange>(StringComparer.Ordinal)
        {
            [PrefKeys.CurrentLevel] = new(1, MaxLevel),
            [PrefKeys.Level] = new(1, MaxLevel),
            [PrefKeys.Coin] = new(0, int.MaxValue),
        },
    };

    /// <summary>One more, stopping at the top instead of wrapping round to a negative number.</summary>
    public static int AddOne(int value, int max = int.MaxValue) => value >= max ? max : value + 1;
}
