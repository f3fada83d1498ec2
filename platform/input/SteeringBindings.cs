namespace Stillfire.Platform.Input;

/// <summary>Which key codes steer which way and which confirm, and how the stick is read.</summary>
public sealed class SteeringBindings
{
    public int[] Up { get; init; } = [];
    public int[] Down { get; init; } = [];
    public int[] Left { get; init; } = [];
    public int[] Right { get; init; } = [];
    public int[] Confirm { get; init; } = [];

    /// <summary>Keys that go back from a screen over play (close a popup, leave a list).</summary>
    public int[] Back { get; init; } = [];

    /// <summary>Stick deflections shorter than this count as the stick at rest (worn sticks drift).</summary>
    public float StickDeadZone { get; init; } = 0.2f;
}
