namespace Stillfire.Platform.Storage;

/// <summary>
/// What a preferences file may hold before it counts as corrupt, and the ranges its integers are
/// held to on reading. A save is a few hundred bytes; a file of megabytes or thousands of
/// strange keys was not written by the game, and loading it would cost every later save.
/// </summary>
public sealed record PreferencesLimits
{
    public const long DefaultMaxFileBytes = 1024 * 1024;

    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    /// <summary>The keys the game writes; null takes any key.</summary>
    public IReadOnlySet<string>? KnownKeys { get; init; }

    /// <summary>Keys beyond <see cref="KnownKeys"/> that are still tolerated (a newer build's, say).</summary>
    public int MaxUnknownKeys { get; init; } = 32;

    /// <summary>Integer keys and the range a value read from the file is brought into.</summary>
    public IReadOnlyDictionary<string, IntRange> IntRanges { get; init; } = new Dictionary<string, IntRange>();

    public static PreferencesLimits None { get; } = new() { MaxFileBytes = long.MaxValue };
}

/// <summary>An inclusive range of integers.</summary>
public readonly record struct IntRange(int Min, int Max)
{
    public int Clamp(int value) => Math.Clamp(value, Min, Max);

    public bool Contains(int value) => value >= Min && value <= Max;
}
