namespace Stillfire.Platform.Services;

/// <summary>Keeps every pulse in order so tests can check when the game asks for feedback.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> _kinds = [];

    public IReadOnlyList<HapticKind> Kinds => _kinds;

    public void Medium() => _kinds.Add(HapticKind.Medium);

    public void Heavy() => _kinds.Add(HapticKind.Heavy);

    public void Clear() => _kinds.Clear();
}
