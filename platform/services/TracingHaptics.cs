using Stillfire.Platform.Diagnostics;

namespace Stillfire.Platform.Services;

/// <summary>Passes pulses on and records each one in the frame's events.</summary>
public sealed class TracingHaptics(IHaptics inner, FrameEvents events) : IHaptics
{
    public void Medium()
    {
        events.Haptic("medium");
        inner.Medium();
    }

    public void Heavy()
    {
        events.Haptic("heavy");
        inner.Heavy();
    }
}
