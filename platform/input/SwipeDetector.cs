using System.Numerics;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Runtime;

namespace Stillfire.Platform.Input;

/// <summary>
/// Turns a press and its release into one swipe: the move from where the pointer went down to
/// where it came up, in one of eight 45-degree sectors centred on the axes and diagonals.
/// Shorter moves than <see cref="MinDistance"/> report <see cref="SwipeDirection.None"/>.
/// One detector per engine; its notification is shared by every listener of that engine.
/// </summary>
public sealed class SwipeDetector : IEngineSystem
{
    readonly PointerInput input;
    Vector2 pressedAt;
    bool pressed;

    public SwipeDetector(PointerInput input) => this.input = input;

    /// <summary>Pixels the pointer must travel for a swipe to have a direction.</summary>
    public float MinDistance { get; set; } = 50f;

    /// <summary>Raised on every release that ends a press.</summary>
    public event Action<SwipeDirection>? SwipeDetected;

    /// <summary>Read with the presses, before anything moves.</summary>
    public FrameSection Section => FrameSection.InputAndUi;

    public void Step(float gameDeltaTime)
    {
        if (input.GetDown)
        {
            pressed = true;
            pressedAt = input.Position;
        }
        if (input.GetUp && pressed)
        {
            pressed = false;
            SwipeDetected?.Invoke(Classify(input.Position - pressedAt, MinDistance));
        }
    }

    /// <summary>The direction of a move in screen pixels (y up).</summary>
    public static SwipeDirection Classify(Vector2 move, float minDistance)
    {
        if (move.Length() < minDistance) return SwipeDirection.None;
        float degrees = MathF.Atan2(move.Y, move.X) * 180f / MathF.PI;
        int sector = (int)MathF.Round(degrees / 45f);
        return sector switch
        {
            0 => SwipeDirection.Right,
            1 => SwipeDirection.UpRight,
            2 => SwipeDirection.Up,
            3 => SwipeDirection.UpLeft,
            4 or -4 => SwipeDirection.Left,
            -3 => SwipeDirection.DownLeft,
            -2 => SwipeDirection.Down,
            _ => SwipeDirection.DownRight,
        };
    }
}
