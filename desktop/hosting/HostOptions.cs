using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Stillfire.Platform.Audio;
using Stillfire.Platform.Input;

namespace Stillfire.Desktop.Hosting;

/// <summary>How to put a game together: where content and the player's data live, and the backends.</summary>
public sealed record HostOptions
{
    public required string ContentRoot { get; init; }
    public required string DataFolder { get; init; }
    public int? Seed { get; init; }
    public IPointerSource Pointer { get; init; } = new NoPointer();
    /// <summary>Keys and the pad; when null, a pointer that also scripts keys (an input script) serves as both.</summary>
    public IControlSource? Controls { get; init; }
    public SteeringBindings Bindings { get; init; } = Stillfire.Desktop.Controls.ControlBindings.Default;
    /// <summary>Each finished level's recording is written here (later levels add -2, -3... to the name).</summary>
    public string? RecordFile { get; init; }

    /// <summary>The outputs claimed at launch, which every later output (a level's recording) is checked against; none for a run put together in code.</summary>
    public Options.OutputFiles? Outputs { get; init; }

    /// <summary>The reduced-motion preset: no victory camera swing, no fast flashing.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>Aim lines, dash lanes and landing rings are shown (and traced).</summary>
    public bool ThreatPreviews { get; init; } = true;
    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();
    public ILoggerFactory Logging { get; init; } = NullLoggerFactory.Instance;

    /// <summary>The install-attribution client; null for the desktop's, which only writes to the game log.</summary>
    public Platform.Services.IAttribution? Attribution { get; init; }
    /// <summary>Cancelled when the player asks the process to stop (Ctrl+C, SIGTERM): the run ends in order and saves.</summary>
    public CancellationToken Stop { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>
    /// Where the scenes come from: the build list and content/scenes, or, for the benchmark
    /// only, the stress scenes of content/bench (every scene file there, by name).
    /// </summary>
    public bool BenchScenes { get; init; }

    /// <summary>
    /// Young collections happen between scenes, where they cost least (see
    /// <see cref="BetweenScenesCollector"/>): for the window and the load benchmark, where a
    /// load's time is what the player waits.
    /// </summary>
    public bool CollectBetweenScenes { get; init; }

    /// <summary>
    /// Levels with a kept best win show its ghost, and wins are kept as ghosts in the data
    /// folder: for play (the window, headless runs); off for benchmarks and for the replays and
    /// ghosts themselves.
    /// </summary>
    public bool Ghosts { get; init; }

    /// <summary>With <see cref="Ghosts"/>: the ghost is shown (the player's setting); wins are kept either way.</summary>
    public bool ShowGhost { get; init; } = true;

    /// <summary>Whether the frame's events are built; off when nothing reads them (no trace).</summary>
    public bool RecordEvents { get; init; } = true;

    /// <summary>The content folder shipped beside the executable.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");
}
