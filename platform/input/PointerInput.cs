using System.Numerics;

namespace Stillfire.Platform.Input;

/// <summary>The game's view of the primary pointer in the current frame.</summary>
public sealed class PointerInput
{
    PointerState state;

    public IPointerSource Source { get; set; } = new NoPointer();

    public bool GetDown => state.Down;
    public bool GetUp => state.Up;
    public bool IsHeld => state.Held;
    public Vector2 Position => state.Position;
    public float WheelDelta => state.Wheel;

    /// <summary>In a frame with both a release and a press, whether the release came first.</summary>
    public bool UpBeforeDown => state.UpBeforeDown;

    /// <summary>The current press comes from keys or a stick rather than a point on the screen.</summary>
    public bool IsSteered => state.Steered;

    /// <summary>Confirm (Enter, or the pad's A) went down in this frame.</summary>
    public bool GetConfirm => state.Confirm;

    /// <summary>Back (Escape, or the pad's B) went down in this frame.</summary>
    public bool GetBack => state.Back;

    internal void Sample(long frame)
    {
        state.Down = false;
        state.Up = false;
        state.Wheel = 0f;
        state.UpBeforeDown = false;
        state.Confirm = false;
        state.Back = false;
        Source.Sample(frame, ref state);
    }
}
