using System.Numerics;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// The primary pointer this frame. Position is in pixels from the bottom-left of the window,
/// the way the game measures the screen.
/// </summary>
public readonly record struct PointerState(bool Down, bool Up, bool Held, Vector2 Position)
{
    /// <summary>Both edges fell in this frame and the release came first (the pointer is held again).</summary>
    public bool UpBeforeDown { get; init; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float Wheel { get; init; }

    /// <summary>Raylib reports from the top-left; the game counts y up from the bottom.</summary>
    public static Vector2 FromTopLeft(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);
}
