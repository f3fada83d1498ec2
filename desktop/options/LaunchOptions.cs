namespace Stillfire.Desktop.Options;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public bool Benchmark { get; init; }
    public string? Scene { get; init; }

    /// <summary>Open the scene on its title screen instead of starting it at once.</summary>
    public bool Title { get; init; }
    public int? Frames { get; init; }
    public float Dt { get; init; } = 1f / 60f;
    public string? InputFile { get; init; }
    public string? TraceFile { get; init; }

    /// <summary>Open the pause menu at this frame of a window run (--pause-at), as Escape would.</summary>
    public int? PauseAt { get; init; }

    /// <summary>Where each level's recording goes (--record).</summary>
    public string? RecordFile { get; init; }

    /// <summary>The window size came from the command line rather than the defaults.</summary>
    public bool SizeGiven { get; init; }
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public int? Seed { get; init; }
    public string? ScreenshotFile { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Verbose { get; init; }

    /// <summary>The window's frame cap; 0 draws as fast as it can.</summary>
    public int Fps { get; init; } = 60;

    /// <summary>Multisampling, 0 or 4 samples.</summary>
    public int Msaa { get; init; } = 4;

    /// <summary>Time frames in the window, uncapped (--render-bench).</summary>
    public bool RenderBench { get; init; }

    /// <summary>With --bench or --render-bench: time scene loads instead of frames (--loads).</summary>
    public bool Loads { get; init; }

    /// <summary>With --bench: the cost per enemy over the stress scenes of 10, 50 and 200 gunmen (--enemies).</summary>
    public bool Enemies { get; init; }

    /// <summary>With --alloc-report: the first play in the process, no warm-up play before it (--first-play).</summary>
    public bool FirstPlay { get; init; }

    /// <summary>List the frames of play that allocated (--alloc-report).</summary>
    public bool AllocationReport { get; init; }

    /// <summary>Check the content folder and exit, with no window (--check).</summary>
    public bool Check { get; init; }

    /// <summary>Reload the scene shown when its file or a template changes (--watch, a window run).</summary>
    public bool Watch { get; init; }

    /// <summary>Where the replay given as --input is written as an animated GIF (--export).</summary>
    public string? ExportFile { get; init; }

    /// <summary>Text to print instead of running (--help, --version); null for a run.</summary>
    public string? Message { get; init; }
}
