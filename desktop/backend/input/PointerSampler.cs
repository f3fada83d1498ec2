using System.Numerics;
using Raylib_cs;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// Reads the left mouse button and the first touch point once a frame (after Raylib polled
/// input, i.e. after the previous EndDrawing) and reports them as one pointer.
/// </summary>
public sealed class PointerSampler
{
    // Both edges of a click that fell inside one input poll, where the X server can tell them.
    private readonly X11ButtonEdges? edges = X11ButtonEdges.TryOpen();
    private readonly MissedClicks missed = new();
    private bool wasHeld;
    private bool wasTouching;
    private Vector2 lastPosition;

    public PointerState Current { get; private set; }

    public PointerState Sample()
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
        Current = new PointerState(down, up, held, PointerState.FromTopLeft(topLeft, Raylib.GetScreenHeight()))
        {
            UpBeforeDown = upFirst,
            Wheel = Raylib.GetMouseWheelMove(),
        };
        return Current;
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
