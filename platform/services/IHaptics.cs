namespace Stillfire.Platform.Services;

/// <summary>Vibration feedback on shots and hits.</summary>
public interface IHaptics
{
    void Medium();
    void Heavy();
}

public enum HapticKind
{
    Medium,
    Heavy,
}
