/*
 * Takes one sample from the backend's sampler per call and copies it field by field into the
 * caller's state, without using the frame number.
 */
using Stillfire.Desktop.Backend;
using Stillfire.Platform.Input;

namespace Stillfire.Desktop.Window;

/// <summary>The window's mouse (or first finger) as the game's primary pointer.</summary>
public sealed class RaylibPointerSource : IPointerSource
{
    readonly PointerSampler sampler = new();

    public void Sample(long frame, ref Platform.Input.PointerState state)
    {
        var s = sampler.Sample();
        state.Down = s.Down;
        state.Up = s.Up;
        state.Held = s.Held;
        state.Position = s.Position;
        state.UpBeforeDown = s.UpBeforeDown;
        state.Wheel = s.Wheel;
    }
}
