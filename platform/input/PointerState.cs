using System.Numerics;

namespace Stillfire.Platform.Input;

/// <summary>The primary pointer (mouse button or first finger) as sampled for one frame.</summary>
public struct PointerState
{
    /// <summary>The pointer went down in this frame.</summary>
    public bool Down;

    /// <summary>The pointer went up in this frame.</summary>
    public bool Up;

    /// <summary>The pointer is held at the end of the frame.</summary>
    public bool Held;

    /// <summary>Screen position in pixels from the bottom-left corner.</summary>
    public Vector2 Position;

    /// <summary>Wheel notches turned in this frame; positive away from the user (scrolls up).</summary>
    public float Wheel;

    /// <summary>
    /// The pointer went up before it went down in this frame (a release, then a new press).
    /// Without it, a press and a release in one frame are a tap: down first.
    /// </summary>
    public bool UpBeforeDown;

    /// <summary>
    /// The press is a drag made up from keys or a stick, not a point on the screen: it steers
    /// like a finger but presses no button under it.
    /// </summary>
    public bool Steered;

    /// <summary>The confirm key or pad button went down in this frame.</summary>
    public bool Confirm;

    /// <summary>The back key (Escape) or the pad's B went down in this frame.</summary>
    public bool Back;
}

/// <summary>Where pointer input comes from: the window's mouse and touch, or a script.</summary>
public interface IPointerSource
{
    /// <summary>Fills the state for the frame about to run; <paramref name="frame"/> counts from 0.</summary>
    void Sample(long frame, ref PointerState state);
}

/// <summary>No input at all: the pointer never goes down.</summary>
public sealed class NoPointer : IPointerSource
{
    public void Sample(long frame, ref PointerState state)
    {
        state.Down = false;
        state.Up = false;
        state.Held = false;
        state.Wheel = 0f;
    }
}
