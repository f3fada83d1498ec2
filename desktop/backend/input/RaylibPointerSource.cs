using System.Numerics;
using Raylib_cs;
using Stillfire.Platform.Input;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// The window's mouse (or first finger) as the game's primary pointer: reads the left button
/// and the first touch point once a frame (after Raylib polled input, i.e. after the previous
/// EndDrawing). Positions are turned from Raylib's top-left origin to the game's bottom-left.
/// </summary>
public sealed class RaylibPointerSource : IPointerSource
{
    // Both edges of a click that fell inside one input poll, where the X server can tell them.
    private readonly X11ButtonEdges? edges = X11ButtonEdges.TryOpen();
    private readonly MissedClicks missed = new();
    private bool wasHeld;
    private bool wasTouching;
    private Vector2 lastPosition;

    public void Sample(long frame, ref PointerState state)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool held = mouseHeld || touching;

        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool down = (held && !wasHeld) || pressed;
        bool up = (!held && wasHeld) || released;

        // A press and release inside one input poll (xdotool click, a touchpad tap) leave the
        // button state unchanged, so pressed/released miss them; keep both, in their order.
        bool upFirst = false;
        if (edges != null) (down, up, upFirst) = AddMissedClick(down, up, held);

        Vector2 topLeft;
        if (touching) topLeft = Raylib.GetTouchPosition(0);
        else if (wasTouching && !mouseHeld) topLeft = lastPosition; // a lifted finger leaves no position
        else topLeft = Raylib.GetMousePosition();

        wasHeld = held;
        wasTouching = touching;
        lastPosition = topLeft;
        state.Down = down;
        state.Up = up;
        state.Held = held;
        state.Position = new Vector2(topLeft.X, Raylib.GetScreenHeight() - topLeft.Y);
        state.UpBeforeDown = upFirst;
        state.Wheel = Raylib.GetMouseWheelMove();
    }

    private (bool Down, bool Up, bool UpFirst) AddMissedClick(bool down, bool up, bool held)
    {
        var drained = edges!.Drain();
        bool over = Raylib.IsWindowFocused() && InsideWindow(Raylib.GetMousePosition());
        return missed.Next(down, up, held, drained.Presses, drained.Releases, drained.ReleaseFirst, over);
    }

    private static bool InsideWindow(Vector2 topLeft) =>
        topLeft.X >= 0 && topLeft.Y >= 0 && topLeft.X < Raylib.GetScreenWidth() && topLeft.Y < Raylib.GetScreenHeight();
}
