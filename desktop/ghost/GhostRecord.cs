namespace Stillfire.Desktop.Ghost;

/// <summary>
/// The best win of one level as it is kept on disk: what replays it (scene, seed, screen, the
/// input script and the saves it began with) and the frame it was won on, counted from the
/// level's load. No positions: the game is deterministic, so replaying the input retraces them.
/// </summary>
public sealed record GhostRecord(string Scene, int Seed, bool OnTitle, int Width, int Height, long WinFrame, string Script, byte[]? Saves)
{
    /// <summary>Bumped when the layout changes; a file of another version is set aside, not read.</summary>
    public int Version { get; init; } = CurrentVersion;

    public const int CurrentVersion = 1;
}
