namespace Stillfire.Desktop.Options;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public bool Benchmark { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public float Dt { get; init; } = 1f / 60f;
    public string? InputFile { get; init; }
    public string? TraceFile { get; init; }
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }
    public int? Seed { get; init; }
    public string? ScreenshotFile { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Verbose { get; init; }

    /// <summary>Text to print instead of running (--help, --version); null for a run.</summary>
    public string? Message { get; init; }
}
