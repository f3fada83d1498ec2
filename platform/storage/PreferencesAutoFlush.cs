using Stillfire.Platform.Runtime;

namespace Stillfire.Platform.Storage;

/// <summary>
/// Writes pending preferences within a second of real time after a change, so a switch flipped
/// or a level chosen just before a crash is not lost. Changes inside that second share one write.
/// Explicit saves still happen at once; this only bounds how long a write may stay pending.
/// </summary>
public sealed class PreferencesAutoFlush : IEngineSystem
{
    public const float Delay = 1f;

    readonly Engine engine;
    float pendingFor = -1f;

    PreferencesAutoFlush(Engine engine) => this.engine = engine;

    /// <summary>Steps after the frame's late steps; a second call returns the first.</summary>
    public static PreferencesAutoFlush Install(Engine engine)
    {
        if (engine.TryGet<PreferencesAutoFlush>() is { } existing) return existing;
        var flush = new PreferencesAutoFlush(engine);
        engine.Install(flush);
        return flush;
    }

    public void Step(float gameDeltaTime)
    {
        var prefs = engine.Preferences;
        if (!prefs.IsDirty)
        {
            pendingFor = -1f;
            return;
        }
        // Counted on real time: slow motion must not stretch the wait.
        pendingFor = pendingFor == -1f ? engine.Clock.UnscaledDeltaTime : pendingFor + engine.Clock.UnscaledDeltaTime;
        if (pendingFor < Delay) return;
        // A failed write (full disk) is logged by the store; try again later rather than every frame.
        pendingFor = prefs.Flush() ? -1f : -4f * Delay;
    }
}
