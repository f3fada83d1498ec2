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

    // Edges the X server reported that Raylib has not shown (yet). Our connection and Raylib's
    // receive events independently, so a release may reach us a frame after Raylib's poll.
    private int unseenPresses, unseenReleases, unseenFrames, framesSinceSeenEdge = int.MaxValue / 2;
    private bool unseenReleaseFirst;

    private (bool Down, bool Up, bool UpFirst) AddMissedClick(bool down, bool up, bool held)
    {
        var (presses, releases, releaseFirst) = edges!.Drain();
        if (unseenPresses == 0 && unseenReleases == 0) unseenReleaseFirst = releaseFirst;
        unseenPresses += presses;
        unseenReleases += releases;
        // What Raylib saw itself is not missed.
        if (down && unseenPresses > 0) unseenPresses--;
        if (up && unseenReleases > 0) unseenReleases--;
        framesSinceSeenEdge = down || up ? 0 : framesSinceSeenEdge + 1;

        bool upFirst = false;
        // Edges arriving just after a click Raylib saw itself are that click's, reaching us late.
        if (!down && !up && framesSinceSeenEdge > 2 && unseenPresses > 0 && unseenReleases > 0)
        {
            // Clicks on other windows are drained too, and only count here over our focused window.
            if (Raylib.IsWindowFocused() && InsideWindow(Raylib.GetMousePosition()))
            {
                down = true;
                up = true;
                // Held at the end: an old press ended and a new one began.
                upFirst = held && unseenReleaseFirst;
            }
            unseenPresses--;
            unseenReleases--;
        }
        // A lone edge left over (a press held elsewhere) is forgotten after a few frames.
        unseenFrames = unseenPresses + unseenReleases > 0 ? unseenFrames + 1 : 0;
        if (unseenFrames > 3) unseenPresses = unseenReleases = unseenFrames = 0;
        return (down, up, upFirst);
    }

    private static bool InsideWindow(Vector2 topLeft) =>
        topLeft.X >= 0 && topLeft.Y >= 0 && topLeft.X < Raylib.GetScreenWidth() && topLeft.Y < Raylib.GetScreenHeight();
}
