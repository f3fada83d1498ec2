using System.Globalization;

namespace Stillfire.Desktop.Headless;

/// <summary>
/// Players who do nothing, which no level may lose to: one presses once and then holds still
/// (full speed, firing at whatever comes into view), one never touches anything. The level
/// bot plays them on every level it records, and a test on the levels they once won.
/// </summary>
public static class IdlePlayers
{
    /// <summary>The press lands once the level's intro flight is over.</summary>
    public const int PressFrame = 90;

    public sealed record Style(string Name, string Script, int Frames);

    public static IReadOnlyList<Style> Styles { get; } =
    [
        new("pressed once and held still", string.Create(CultureInfo.InvariantCulture, $"{PressFrame} down 270 480\n"), 2 * 60 * 60),
        new("never touched", "", 60 * 60),
    ];

    /// <summary>The seeds each style is played with.</summary>
    public static IReadOnlyList<int> Seeds { get; } = [1, 2, 3];
}
