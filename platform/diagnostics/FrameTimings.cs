using System.Diagnostics;

namespace Stillfire.Platform.Diagnostics;

/// <summary>The stretches of a frame that <see cref="FrameTimings"/> times, in the order they run.</summary>
public enum FrameSection
{
    /// <summary>Input sampled, clocks advanced, pending start steps.</summary>
    Starts,
    /// <summary>UI presses, releases and swipes.</summary>
    InputAndUi,
    /// <summary>Physics substeps and their contacts.</summary>
    Physics,
    /// <summary>The components' frame steps.</summary>
    FrameSteps,
    /// <summary>Due delayed calls, routine resumptions and tweens.</summary>
    Timers,
    /// <summary>Navigation agents.</summary>
    Navigation,
    /// <summary>The components' late steps and the late systems.</summary>
    Late,
    /// <summary>After-late systems, deferred destruction and any scene load.</summary>
    AfterLate,
}

/// <summary>
/// Adds up where frames go, stretch by stretch, for the benchmark's breakdown, and with
/// <see cref="CountBytes"/> also what each stretch allocates on the stepping thread (for the
/// allocation report). The engine laps it only while one is set, so play pays one null check
/// a stretch.
/// </summary>
public sealed class FrameTimings
{
    public static readonly FrameSection[] Sections = Enum.GetValues<FrameSection>();

    readonly long[] ticks = new long[Sections.Length];
    readonly long[] bytes = new long[Sections.Length];
    long last;
    long lastBytes;

    /// <summary>Frames timed since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Also count the bytes each stretch allocates on the thread that steps the engine.</summary>
    public bool CountBytes { get; set; }

    internal void BeginFrame()
    {
        Frames++;
        if (CountBytes) lastBytes = GC.GetAllocatedBytesForCurrentThread();
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>The time since the previous lap (or the frame's start) belongs to <paramref name="section"/>.</summary>
    internal void Lap(FrameSection section)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[(int)section] += now - last;
        last = now;
        if (!CountBytes) return;
        long nowBytes = GC.GetAllocatedBytesForCurrentThread();
        bytes[(int)section] += nowBytes - lastBytes;
        lastBytes = nowBytes;
    }

    /// <summary>The mean time per timed frame that went to <paramref name="section"/>.</summary>
    public double MeanMs(FrameSection section) =>
        Frames == 0 ? 0 : ticks[(int)section] * 1000.0 / Stopwatch.Frequency / Frames;

    /// <summary>Bytes <paramref name="section"/> allocated since the last <see cref="Reset"/>, while <see cref="CountBytes"/> is on.</summary>
    public long Bytes(FrameSection section) => bytes[(int)section];

    public void Reset()
    {
        Array.Clear(ticks);
        Array.Clear(bytes);
        Frames = 0;
    }
}
