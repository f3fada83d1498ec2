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

    internal void Sample(long frame)
    {
        state.Down = false;
        state.Up = false;
        Source.Sample(frame, ref state);
    }
}
