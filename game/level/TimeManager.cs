using Stillfire.Platform.Scene;

namespace Stillfire.Game.Level;

/// <summary>
/// The slow-motion switch, and the only writer of the two time scales: while it is on the
/// world runs at 0.12 and tweens at 0.12 on top of that.
/// </summary>
public sealed class TimeManager : Component
{
    public const float SlowScale = 0.12f;

    public bool isStopTime;

    /// <summary>Slow motion on.</summary>
    public void StopTime()
    {
        if (isStopTime) return;
        isStopTime = true;
        Engine.Clock.TimeScale = SlowScale;
        Engine.Tweens.TimeScale = SlowScale;
    }

    /// <summary>Slow motion off.</summary>
    public void StartTime()
    {
        if (!isStopTime) return;
        isStopTime = false;
        Engine.Clock.TimeScale = 1f;
        Engine.Tweens.TimeScale = 1f;
    }
}
