using System.Diagnostics;
using System.Globalization;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;
using Stillfire.Desktop.Replay;

namespace Stillfire.Desktop.Bench;

/// <summary>
/// Prints what a frame of simulation costs once the JIT and the pools are warm: per-frame
/// time (median and 95th percentile, the median of five runs), the draw-list build timed
/// apart, bytes allocated on all threads and the collections of each generation. Figures only;
/// nothing here passes or fails. The last line is one JSON object for scripts to read.
/// </summary>
public static partial class Benchmark
{
    /// <summary>Enough for the JIT's second tier to settle; fewer leave its pauses in the figures.</summary>
    public const int WarmFrames = 2000;
    public const int Runs = 5;
    const int FramesPerRun = 1000;
    const int MinSettlePasses = 2;
    static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(6);

    /// <summary>
    /// The frames of a replay that set the scene up and are not play: the frame that loads the
    /// scene and the one after, which runs its start steps (the level fills its pools there).
    /// Play is every frame after them, and that is what is measured.
    /// </summary>
    public const int SetupFrames = 2;

    /// <summary>Rounds of a plain and a traced play measured after the JIT has settled.</summary>
    const int TraceRounds = 3;

    /// <summary>Steps of Jitter's solver alone timed on a measured host, once its play is over.</summary>
    public const int SolverSteps = 200;

    /// <summary>How many frames the cold run plays: what a test, the bot or the soak plays of a level in a fresh process.</summary>
    public const int ColdFrames = 5000;

    public static int Run(LaunchOptions options, HostOptions hostOptions)
    {
        (string scene, string? script, hostOptions) = Game(options, hostOptions);
        // A scratch data folder: every run starts from the same empty progress, and a bench
        // that wins a level never touches the player's saves.
        using var scratch = new ScratchFolder();
        hostOptions = hostOptions with { RecordEvents = false, DataFolder = scratch.Path };
        string traceFile = Path.Combine(scratch.Path, "bench-trace.jsonl");
        // The same play again with the trace written (its events built and each frame's line
        // written to a file), to set what the trace costs beside the simulation it records.
        Func<bool, BenchResult> play = traced =>
        {
            var played = traced ? hostOptions with { RecordEvents = true } : hostOptions;
            string? file = traced ? traceFile : null;
            return script != null ? Replays(played, scene, script, options, file) : OneLongRun(played, scene, options, file);
        };
        Func<(BenchResult Plain, BenchResult Traced)> measure = () => (play(false), play(true));
        var (coldFramesPerSecond, coldBytesPerFrame) = ColdRun(hostOptions, scene, script, options.Dt);
        var (first, passes, took) = SettleJit(measure);
        // A few rounds, each a plain play and a traced one in turn, so a machine whose speed
        // drifts slows both alike: the round of the median plain step gives the figures, and
        // the trace's cost is the median of the rounds' own.
        var rounds = new (BenchResult Plain, TraceCost Trace)[TraceRounds];
        for (int i = 0; i < TraceRounds; i++)
        {
            var (plainRound, traced) = measure();
            rounds[i] = (plainRound, new TraceCost(plainRound.MedianMs, traced.MedianMs, traced.TraceMs, traced.BytesPerFrame));
        }
        var result = rounds.OrderBy(r => r.Plain.MedianMs).ElementAt(TraceRounds / 2).Plain with { ColdMedianMs = first.Plain.MedianMs };
        var trace = rounds.OrderBy(r => r.Trace.Share).ElementAt(TraceRounds / 2).Trace;

        Console.WriteLine($"scene {result.Scene}: {result.Frames} frames in {Runs} runs after at least {WarmFrames} warm-up frames; JIT settled in {passes} untimed passes ({took.TotalSeconds:0.0} s)");
        Console.WriteLine($"simulation ms per frame: median {Ms(result.MedianMs)}, p95 {Ms(result.P95Ms)} ({1000.0 / result.MedianMs:0} frames/s)");
        Console.WriteLine($"a fresh process's first {ColdFrames} frames after the scene's setup, stepped as a headless run steps them: {coldFramesPerSecond:0} frames/s, {coldBytesPerFrame:0.00} bytes per frame on the stepping thread");
        Console.WriteLine($"the first pass, in a fresh process: median {Ms(first.Plain.MedianMs)} ({1000.0 / first.Plain.MedianMs:0} frames/s)");
        Console.WriteLine($"Jitter's own step of the same world after the play: {Ms(result.SolverStepMs)} ms (median of {SolverSteps}); the frame is {result.SolverRatio:0.00} times it");
        if (result.StockSolverStepMs > 0)
            Console.WriteLine($"  with its table of candidate pairs at the size Jitter gives it: {Ms(result.StockSolverStepMs)} ms; the frame is {result.StockSolverRatio:0.00} times it");
        Console.WriteLine($"draw list ms per frame: median {Ms(result.DrawListMs)}");
        Console.WriteLine($"allocated: {result.BytesPerFrame:0.00} bytes per frame on all threads; collections gen0 {result.Gen0}, gen1 {result.Gen1}, gen2 {result.Gen2}");
        Console.WriteLine($"where a frame goes (mean ms, all measured frames; {Ms(result.MeanMs)} in all):");
        foreach (var (section, ms) in result.Sections)
            Console.WriteLine($"  {section,-12} {Ms(ms)}  {(result.MeanMs > 0 ? ms / result.MeanMs : 0),4:P0}");
        Console.WriteLine($"trace: simulation with its events {Ms(trace.TracedStepMs)}, writing {Ms(trace.WriteMs)} ms per frame (medians); " +
            $"the trace costs {trace.Share:0.00} of the simulation it records; {trace.BytesPerFrame:0.00} bytes per frame with it");
        Console.WriteLine(result.ToJson([("coldFramesPerSecond", coldFramesPerSecond), ("coldBytesPerFrame", coldBytesPerFrame), .. trace.Fields()]));
        return 0;
    }

    /// <summary>What writing a trace adds to a frame: building its events in the step, and writing its line.</summary>
    readonly record struct TraceCost(double PlainStepMs, double TracedStepMs, double WriteMs, double BytesPerFrame)
    {
        /// <summary>The trace's cost over the simulation's own: the events' share of the step and the writing.</summary>
        public double Share => PlainStepMs > 0 ? (Math.Max(0, TracedStepMs - PlainStepMs) + WriteMs) / PlainStepMs : 0;

        public (string, double)[] Fields() =>
            [("tracedMedianMs", TracedStepMs), ("traceWriteMs", WriteMs), ("traceShare", Share), ("tracedBytesPerFrame", BytesPerFrame)];
    }

    /// <summary>
    /// Runs the whole measurement untimed for a few seconds, so the figures are of the code at
    /// its optimised tier, and returns the first pass (what a fresh process measures). The runtime moves hot methods up a tier on a background
    /// thread only after a tenth of a second with no new compilation, and every fresh host
    /// compiles a few methods of its own (its loader's JSON readers), so a replay's code takes
    /// five seconds or so to settle: a short warm-up measured part of it at its first tier.
    /// </summary>
    internal static (T First, int Passes, TimeSpan Took) SettleJit<T>(Func<T> measure)
    {
        var since = Stopwatch.StartNew();
        var first = measure();
        int passes = 1;
        for (; passes < MinSettlePasses || since.Elapsed < SettleTime; passes++) measure();
        return (first, passes, since.Elapsed);
    }

    /// <summary>
    /// The first play of the process, before anything else has run: the scene (and replay) set
    /// up, then <see cref="ColdFrames"/> frames timed with nothing but the step, as a headless
    /// run plays them, the JIT's first compilations and tier-ups included, and what they allocate.
    /// </summary>
    static (double FramesPerSecond, double BytesPerFrame) ColdRun(HostOptions hostOptions, string scene, string? script, float dt)
    {
        using var runData = new ScratchFolder();
        var options = hostOptions with { DataFolder = runData.Path };
        if (script != null) options = options with { Pointer = InputScript.Parse(script, "replay") };
        using var host = GameHost.Create(options);
        host.Open(scene);
        for (int i = 0; i < SetupFrames; i++) host.Step(dt);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < ColdFrames; i++) host.Step(dt);
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (ColdFrames / seconds, (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)ColdFrames);
    }

    /// <summary>No input: one host, warmed up, then five runs back to back.</summary>
    internal static BenchResult OneLongRun(HostOptions hostOptions, string scene, LaunchOptions options, string? traceFile)
    {
        int perRun = options.Frames ?? FramesPerRun;
        using var host = GameHost.Create(hostOptions);
        host.Open(scene);
        using var meter = new FrameMeter(traceFile, hostOptions.ThreatPreviews) { Host = host };
        for (int i = 0; i < WarmFrames; i++) meter.Step(options.Dt, measure: false);
        meter.Begin(perRun * Runs);
        for (int run = 0; run < Runs; run++)
        {
            meter.BeginRun();
            for (int i = 0; i < perRun; i++) meter.Step(options.Dt, measure: true);
            meter.EndRun();
        }
        meter.MeasureSolver();
        return meter.Finish(host.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// A recorded script: each run plays it from the start on a fresh host, measuring from the
    /// first frame after the setup frames; whole plays warm up.
    /// </summary>
    static BenchResult Replays(HostOptions hostOptions, string scene, string script, LaunchOptions options, string? traceFile)
    {
        int frames = Math.Max(SetupFrames + 1, options.Frames ?? LastFrame(script) + 1);
        int warmPlays = (WarmFrames + frames - 1) / frames;
        using var meter = new FrameMeter(traceFile, hostOptions.ThreatPreviews);
        string name = scene;
        for (int play = 0; play < warmPlays + Runs; play++)
        {
            bool measure = play >= warmPlays;
            if (play == warmPlays) meter.Begin((frames - SetupFrames) * Runs);
            using var runData = new ScratchFolder();
            using var host = GameHost.Create(hostOptions with { Pointer = InputScript.Parse(script, "replay"), DataFolder = runData.Path });
            host.Open(scene);
            meter.Host = host;
            // Loading the scene and starting it are not what this measures.
            for (int i = 0; i < SetupFrames; i++) meter.Step(options.Dt, measure: false);
            if (measure) meter.BeginRun();
            for (int i = SetupFrames; i < frames; i++) meter.Step(options.Dt, measure);
            if (measure)
            {
                meter.EndRun();
                meter.MeasureSolver();
            }
            name = host.Engine.Scenes.ActiveSceneName;
        }
        return meter.Finish(name);
    }

    /// <summary>
    /// The game a benchmark plays: the scene asked for (level 1 if none), the replay's text if
    /// one is given, and host options that reach the stress scenes and fix the seed.
    /// </summary>
    public static (string Scene, string? Script, HostOptions Options) Game(LaunchOptions options, HostOptions hostOptions)
    {
        string scene = options.Scene ?? "1";
        // The stress scenes are found by name among the bench folder's files, never as a path.
        bool bench = GameHost.BenchScenes(hostOptions.ContentRoot).Contains(scene);
        string? script = options.InputFile != null ? Platform.Storage.GameFile.ReadAllText(options.InputFile) : null;
        return (scene, script, hostOptions with { BenchScenes = bench, Seed = SeedFor(hostOptions.Seed, script) });
    }

    /// <summary>
    /// A fixed seed, so every run plays the same game: --seed if given, else the one a recorded
    /// replay names on its first line (`# --scene 1 --seed 1 ...`), else 1.
    /// </summary>
    public static int SeedFor(int? given, string? script)
    {
        if (given is { } seed) return seed;
        if (script == null) return 1;
        var first = script.Split('\n', 2)[0].Trim();
        if (!first.StartsWith('#')) return 1;
        var args = first.TrimStart('#').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return LaunchParser.TryParse(args, out var recorded, out _) && recorded.Seed is { } s ? s : 1;
    }

    /// <summary>The frame of a script's last event.</summary>
    public static int LastFrame(string script)
    {
        var parsed = InputScript.Parse(script, "replay");
        return parsed.Events.Count > 0 ? (int)parsed.Events[^1].Frame : 0;
    }

    internal static string Ms(double ms) => ms.ToString("0.0000", CultureInfo.InvariantCulture);
}
