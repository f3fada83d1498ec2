namespace Stillfire.Platform.Services;

/// <summary>Keeps every pulse in order so tests can check when the game asks for feedback.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> kinds = [];

    public IReadOnlyList<HapticKind> Kinds => kinds;

    public void Medium() => kinds.Add(HapticKind.Medium);

    public void Heavy() => kinds.Add(HapticKind.Heavy);

    public void Clear() => kinds.Clear();
}
