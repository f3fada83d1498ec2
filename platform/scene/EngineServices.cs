/*
 * Gathers the services an engine is given, settable only during initialization: the preferences
 * store must be supplied, while each other one left out falls back to a default.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Stillfire.Platform.Services;
using Stillfire.Platform.Storage;

namespace Stillfire.Platform.Scene;

/// <summary>The outside services an engine talks to; tests pass recording or in-memory ones.</summary>
public sealed class EngineServices
{
    public required PreferencesStore Preferences { get; init; }
    public IAnalytics Analytics { get; init; } = new RecordingAnalytics();
    public IHaptics Haptics { get; init; } = new RecordingHaptics();
    public IAttribution Attribution { get; init; } = new RecordingAttribution();
    public BuildSettings Build { get; init; } = new();
    public GameRandom Random { get; init; } = new GameRandom(1);
    /// <summary>
    /// The null factory's loggers discard every message, so output appears only when a caller
    /// supplies a real factory.
    /// </summary>
    public ILoggerFactory Logging { get; init; } = NullLoggerFactory.Instance;
}
