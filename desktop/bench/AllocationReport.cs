using System.Globalization;
using System.Text;
using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;
using Stillfire.Desktop.Replay;
using Stillfire.Desktop.Window;
using Stillfire.Platform.Diagnostics;

namespace Stillfire.Desktop.Bench;

/// <summary>
/// Finds where play allocates: plays the benchmark's game (the scene, a replay or none, the
/// seed) once to warm up, then again measuring the bytes each frame's step and draw-list build
/// allocate on this thread (by stretch of the frame), then a third time with the trace's events on, and prints every
/// measured frame that allocated beside what happened in it. The setup frames (see
/// <see cref="Benchmark.SetupFrames"/>) are left out, as in the benchmark. For the types and
/// call stacks behind a frame, run the same command under a profiler's allocation events:
/// <see cref="PlayMarks"/> marks where the measured play begins and ends (the docs say how).
/// </summary>
public static class AllocationReport
{
    /// <summary>Frames measured after the warm-up when no replay gives the length.</summary>
    public const int FramesWithoutInput = 3000;

    /// <summary>
    /// A replay is played on for this long after its last input: the win's celebration and its
    /// panel come up to 3 s after the last kill, and their frames are play too.
    /// </summary>
    public const int FramesAfterLastInput = 240;

    /// <summary>The most frames listed; the totals count them all.</summary>
    const int MaxListed = 200;

    public static int Run(LaunchOptions options, HostOptions hostOptions, TextWriter output)
    {
        (string scene, string? script, hostOptions) = Benchmark.Game(options, hostOptions);

        // A replay plays from its start on a fresh host each time, the setup frames skipped;
        // without one, a host warms up for the benchmark's warm-up frames and then goes on.
        int skip = script != null ? Benchmark.SetupFrames : Benchmark.WarmFrames;
        int frames = script != null
            ? Math.Max(skip + 1, options.Frames ?? Benchmark.LastFrame(script) + 1 + FramesAfterLastInput)
            : skip + (options.Frames ?? FramesWithoutInput);
        var play = new PlaySetup(hostOptions, scene, script, skip, frames, options.Dt);

        // A first play is what a test, the bot or the soak meets: every one-off of the process in it.
        if (!options.FirstPlay) Play(play, record: false, measure: null, events: null);
        var measured = new Measured(frames);
        string name = Play(play, record: false, measured, events: null);

        var allocating = new HashSet<int>();
        for (int f = skip; f < frames; f++)
            if (measured.StepBytes[f] + measured.DrawBytes[f] > 0) allocating.Add(f);
        var events = new Dictionary<int, string>();
        if (allocating.Count > 0) Play(play, record: true, measure: null, (frame, list) =>
        {
            if (allocating.Contains(frame)) events[frame] = Describe(list);
        });

        Print(output, name, play, measured, events);
        return 0;
    }

    sealed record PlaySetup(HostOptions HostOptions, string Scene, string? Script, int Skip, int Frames, float Dt);

    /// <summary>What one measured play allocated: per frame, its step (by part) and its draw-list build.</summary>
    sealed class Measured(int frames)
    {
        public long[] StepBytes { get; } = new long[frames];
        public long[] DrawBytes { get; } = new long[frames];
        public StageMeter Stages { get; } = new(frames);
        /// <summary>Every thread's bytes from the first frame after the setup to the end.</summary>
        public long AllThreads { get; set; }
    }

    /// <summary>One play on a fresh host and scratch data folder; returns the scene's name.</summary>
    static string Play(PlaySetup play, bool record, Measured? measure, Action<int, IReadOnlyList<TraceEvent>>? events)
    {
        using var data = new ScratchFolder();
        var options = play.HostOptions with { RecordEvents = record, DataFolder = data.Path };
        if (play.Script != null) options = options with { Pointer = InputScript.Parse(play.Script, "replay") };
        using var host = GameHost.Create(options);
        host.Engine.Timings = measure?.Stages.Timings;
        host.Open(play.Scene);
        var drawer = SceneDrawer.WithoutWindow();
        var list = new DrawList();
        long allThreadsFrom = 0;
        for (int f = 0; f < play.Frames; f++)
        {
            if (measure != null && f == play.Skip)
            {
                PlayMarks.Log.MeasureBegin(f);
                allThreadsFrom = GC.GetTotalAllocatedBytes(precise: true);
            }
            if (measure != null && f >= play.Skip) PlayMarks.Log.Frame(f);
            measure?.Stages.BeginFrame();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step(play.Dt);
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            drawer.Fill(list, host.Engine);
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            if (measure != null)
            {
                measure.Stages.EndFrame(f);
                measure.StepBytes[f] = b1 - b0;
                measure.DrawBytes[f] = b2 - b1;
            }
            events?.Invoke(f, host.Engine.Events.Current);
        }
        if (measure != null)
        {
            measure.AllThreads = GC.GetTotalAllocatedBytes(precise: true) - allThreadsFrom;
            PlayMarks.Log.MeasureEnd(play.Frames);
        }
        return host.Engine.Scenes.ActiveSceneName;
    }

    static void Print(TextWriter output, string scene, PlaySetup play, Measured measured, Dictionary<int, string> events)
    {
        var c = CultureInfo.InvariantCulture;
        long step = 0, draw = 0;
        int allocating = 0;
        for (int f = play.Skip; f < play.Frames; f++)
        {
            long s = measured.StepBytes[f], d = measured.DrawBytes[f];
            if (s + d == 0) continue;
            step += s;
            draw += d;
            if (++allocating > MaxListed) continue;
            output.WriteLine(string.Format(c, "frame {0,6}: step {1,8:N0} B ({2}), draw list {3,7:N0} B | {4}",
                f, s, measured.Stages.Describe(f), d, events.GetValueOrDefault(f, "")));
        }
        if (allocating > MaxListed) output.WriteLine(string.Format(c, "... and {0} more frames that allocated", allocating - MaxListed));
        int count = play.Frames - play.Skip;
        output.WriteLine(string.Format(c,
            "scene {0}: {1} frames of play measured (frames {2} to {3}), {4} allocated on this thread: step {5:N0} B, draw list {6:N0} B, {7:0.00} bytes per frame; all threads {8:N0} B",
            scene, count, play.Skip, play.Frames - 1, allocating == 0 ? "none" : allocating + " of them", step, draw, (step + draw) / (double)Math.Max(1, count), measured.AllThreads));
    }

    /// <summary>A frame's events on one line: <c>shot gun=Pistol; hit striker=Bullet receiver=Enemy</c>.</summary>
    static string Describe(IReadOnlyList<TraceEvent> list)
    {
        var text = new StringBuilder();
        foreach (var e in list)
        {
            if (text.Length > 0) text.Append("; ");
            text.Append(e.Type);
            foreach (var (key, value) in e.Fields)
                if (value is string or IFormattable) text.Append(' ').Append(key).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return text.Length == 0 ? "(no events)" : text.ToString();
    }

    /// <summary>The bytes each stretch of each frame allocated on this thread.</summary>
    sealed class StageMeter(int frames)
    {
        readonly long[,] bytes = new long[frames, FrameTimings.Sections.Length];

        public FrameTimings Timings { get; } = new() { CountBytes = true };

        public void BeginFrame() => Timings.Reset();

        public void EndFrame(int f)
        {
            foreach (var section in FrameTimings.Sections) bytes[f, (int)section] = Timings.Bytes(section);
        }

        /// <summary>The stretches that allocated: <c>FrameSteps 6,400 Timers 176</c>.</summary>
        public string Describe(int f)
        {
            var text = new StringBuilder();
            foreach (var section in FrameTimings.Sections)
            {
                long b = bytes[f, (int)section];
                if (b == 0) continue;
                if (text.Length > 0) text.Append(' ');
                text.Append(section).Append(' ').Append(b.ToString("N0", CultureInfo.InvariantCulture));
            }
            return text.ToString();
        }
    }
}
