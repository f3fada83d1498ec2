namespace Stillfire.Game.Setup;

/// <summary>The level under way as a host follows it: "won", "lost" or null while undecided, and whether play has ended.</summary>
public readonly record struct LevelStatus(string? Outcome, bool IsOver);
