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

        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool down = (held && !wasHeld) || pressed;
        bool up = (!held && wasHeld) || released;

        // A press and release inside one input poll (xdotool click, a touchpad tap) leave the
        // button state unchanged, so pressed/released miss it. Raylib's gesture tracker still
        // records the press as a tap in that frame: it is a tap, down then up.
        if (!down && !up && !held && IsTapGesture(Raylib.GetGestureDetected()))
        {
            down = true;
            up = true;
        }

        Vector2 topLeft;
        if (touching) topLeft = Raylib.GetTouchPosition(0);
        else if (wasTouching && !mouseHeld) topLeft = lastPosition; // a lifted finger leaves no position
        else topLeft = Raylib.GetMousePosition();

        wasHeld = held;
        wasTouching = touching;
        lastPosition = topLeft;
        Current = new PointerState(down, up, held, PointerState.FromTopLeft(topLeft, Raylib.GetScreenHeight()))
        {
            UpBeforeDown = down && up && held,
            Wheel = Raylib.GetMouseWheelMove(),
        };
        return Current;
    }

    private static bool IsTapGesture(Gesture gesture) => gesture is Gesture.Tap or Gesture.DoubleTap;
}
