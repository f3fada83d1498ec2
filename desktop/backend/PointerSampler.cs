using System.Numerics;
using Raylib_cs;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// Reads the left mouse button and the first touch point once a frame (after Raylib polled
/// input, i.e. after the previous EndDrawing) and reports them as one pointer.
/// </summary>
public sealed class PointerSampler
{
    private bool wasHeld;
    private bool wasTouching;
    private Vector2 lastPosition;

    public PointerState Current { get; private set; }

    public PointerState Sample()
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool held = mouseHeld || touching;

        // Raylib's pressed/released also catch a click whose press and release fall in one frame.
        bool down = (held && !wasHeld) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool up = (!held && wasHeld) || Raylib.IsMouseButtonReleased(MouseButton.Left);

        Vector2 topLeft;
        if (touching) topLeft = Raylib.GetTouchPosition(0);
        else if (wasTouching && !mouseHeld) topLeft = lastPosition; // a lifted finger leaves no position
        else topLeft = Raylib.GetMousePosition();

        wasHeld = held;
        wasTouching = touching;
        lastPosition = topLeft;
        Current = new PointerState(down, up, held, PointerState.FromTopLeft(topLeft, Raylib.GetScreenHeight()));
        return Current;
    }
}
