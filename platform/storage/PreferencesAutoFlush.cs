using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Runtime;
using Stillfire.Platform.Time;

namespace Stillfire.Platform.Storage;

/// <summary>
/// Writes pending preferences within a second of real time after a change, so a switch flipped
/// or a level chosen just before a crash is not lost. Changes inside that second share one write.
/// Explicit saves still happen at once; this only bounds how long a write may stay pending.
/// </summary>
public sealed class PreferencesAutoFlush : IEngineSystem
{
    public const float Delay = 1f;

    readonly PreferencesStore prefs;
    readonly GameClock clock;
    float pendingFor = -1f;

    public PreferencesAutoFlush(PreferencesStore prefs, GameClock clock)
    {
        this.prefs = prefs;
        this.clock = clock;
    }

    /// <summary>After every change the frame made.</summary>
    public FrameSection Section => FrameSection.AfterLate;

    public void Step(float gameDeltaTime)
    {
        if (!prefs.IsDirty)
        {
            pendingFor = -1f;
            return;
        }
        // Counted on real time: slow motion must not stretch the wait.
        pendingFor = pendingFor == -1f ? clock.UnscaledDeltaTime : pendingFor + clock.UnscaledDeltaTime;
        if (pendingFor < Delay) return;
        // A failed write (full disk) is logged by the store; try again later rather than every frame.
        pendingFor = prefs.Flush() ? -1f : -4f * Delay;
    }
}
