/*
 * Benchmarks rendering in a real window by playing one scene twice from equal starting conditions.
 * The first pass steps, fills and draws each frame, collecting timings, allocation figures and the
 * number of the frame with the most draw items. The second pass replays up to that frame without
 * drawing, then redraws its unchanged draw list to time drawing alone. Both passes share the
 * window, renderer and draw list, but each gets its own host and scratch folder. Finding the same
 * frame again depends on the shared seed, script and fixed time step.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;

namespace Stillfire.Desktop.Window;

/// <summary>
/// Times whole frames in the window, uncapped: the scene (with --input, a replay) is played
/// on the fixed frame time and every frame's step, draw-list build and drawing is timed. Then
/// the busiest frame (most items) is drawn again and again on its own, the figure to hold
/// beside a bare Raylib program drawing the same items. Figures only; the last line is JSON.
/// </summary>
public static class RenderBench
{
    const string FontFile = "fonts/DejaVuSans-Bold.ttf";
    /// <summary>
    /// Frames left out of the figures at the start of the played pass, and again before the busiest
    /// frame's repeats are recorded.
    /// </summary>
    const int WarmFrames = 120;
    const int BusiestRepeats = 600;

    public static int Run(LaunchOptions options, HostOptions hostOptions, ILogger nativeLog)
    {
        string? script = options.InputFile != null ? File.ReadAllText(options.InputFile) : null;
        // The total includes the warm-up, so the default 1200 frames yield 1080 measured ones. The
        // floor of 121 leaves at least one to measure when a short script or a small frame count
        // is given.
        int frames = Math.Max(WarmFrames + 1, options.Frames ?? (script != null ? LastFrame(script) + 1 : 1200));
        string scene = options.Scene ?? "1";
        hostOptions = hostOptions with { RecordEvents = false, Seed = Benchmark.SeedFor(hostOptions.Seed, script) };

        // Installed before the window opens, because a failure there is explained below by the
        // last warning this callback kept. Warnings still pass the quieter log level for the same
        // reason.
        RaylibLog.Install(nativeLog, options.Verbose);
        Raylib.SetConfigFlags(options.Msaa == 4 ? ConfigFlags.Msaa4xHint : 0);
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // The held connection is released only after InitWindow returns, so the display keeps a
        // client throughout the opening.
        using (DisplayCheck.Hold()) Raylib.InitWindow(options.Width, options.Height, "Stillfire");
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException(RaylibLog.LastWarning ?? "the graphics library did not start");
        Raylib.SetTargetFPS(0);
        try
        {
            // Disposed on leaving the try block, before the finally closes the window, so the
            // renderer is released while its graphics context still exists.
            using var renderer = new Renderer(Path.Combine(hostOptions.ContentRoot, FontFile));
            var drawer = new SceneDrawer(renderer);
            if (options.Loads)
                return LoadBench.Run(options, hostOptions, drawer, renderer.DrawFrame, $"in the window, {options.Width}x{options.Height}, MSAA {options.Msaa}x, uncapped");
            var list = new DrawList();
            // Sized for the whole run so that adding a timing never grows the list and counts as
            // an allocation of the measured frames.
            var frameMs = new List<double>(frames);
            var drawListMs = new List<double>(frames);
            int busiestFrame = 0, busiestItems = -1;
            long bytes;
            int gen0, gen1, gen2;
            string name;

            var (first, firstData) = Open(hostOptions, script, scene);
            using (firstData)
            using (var host = first)
            {
                long bytesBefore = 0;
                gen0 = gen1 = gen2 = 0;
                for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
                {
                    if (frame == WarmFrames)
                    {
                        // Baselines are taken before the frame's first timestamp, which keeps the
                        // cost of the precise count out of the timings.
                        bytesBefore = GC.GetTotalAllocatedBytes(precise: true);
                        (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                    }
                    long t0 = Stopwatch.GetTimestamp();
                    host.Step(options.Dt);
                    long t1 = Stopwatch.GetTimestamp();
                    drawer.Fill(list, host.Engine);
                    long t2 = Stopwatch.GetTimestamp();
                    renderer.DrawFrame(list);
                    long t3 = Stopwatch.GetTimestamp();
                    if (frame < WarmFrames) continue;
                    frameMs.Add(Stopwatch.GetElapsedTime(t0, t3).TotalMilliseconds);
                    drawListMs.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
                    // Strictly greater, so the earliest of equally busy frames wins and the second
                    // pass has the fewest steps to replay. Starting from -1 lets even an empty
                    // frame be chosen.
                    if (list.Items.Length > busiestItems) (busiestFrame, busiestItems) = (frame, list.Items.Length);
                }
                bytes = GC.GetTotalAllocatedBytes(precise: true) - bytesBefore;
                (gen0, gen1, gen2) = (GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2);
                name = host.Engine.Scenes.ActiveSceneName;
            }

            var busiestMs = new List<double>(BusiestRepeats);
            var (second, secondData) = Open(hostOptions, script, scene);
            using (secondData)
            using (var host = second)
            {
                // Inclusive, because the first pass had already stepped frame n when it filled
                // that frame's list: busiest frame 300 needs 301 steps.
                for (int frame = 0; frame <= busiestFrame; frame++) host.Step(options.Dt);
                drawer.Fill(list, host.Engine);
                for (int i = 0; i < WarmFrames + BusiestRepeats && !Raylib.WindowShouldClose(); i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    renderer.DrawFrame(list);
                    if (i >= WarmFrames) busiestMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }

            var result = new BenchResult(name, frameMs.Count, Percentile(frameMs, 0.5), Percentile(frameMs, 0.95),
                frameMs.Count > 0 ? bytes / (double)frameMs.Count : 0, gen0, gen1, gen2, Percentile(drawListMs, 0.5));
            double busiest = Percentile(busiestMs, 0.5);
            Console.WriteLine($"scene {name}: {frameMs.Count} frames after {WarmFrames}, {options.Width}x{options.Height}, MSAA {options.Msaa}x, uncapped");
            Console.WriteLine($"whole frame ms: median {Ms(result.MedianMs)}, p95 {Ms(result.P95Ms)} ({1000.0 / result.MedianMs:0} frames/s); draw list {Ms(result.DrawListMs)}");
            Console.WriteLine($"busiest frame ({busiestItems} items, {renderer.LastBatchCount} batches) drawn alone: median {Ms(busiest)} ms ({1000.0 / busiest:0} frames/s)");
            Console.WriteLine($"allocated: {result.BytesPerFrame:0.00} bytes per frame on all threads; collections gen0 {gen0}, gen1 {gen1}, gen2 {gen2}");
            Console.WriteLine(result.ToJson(("busiestItems", busiestItems), ("busiestMs", busiest)));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>A host on its own scratch data folder, so both passes start from the same empty progress
    /// and the player's saves are never touched.</summary>
    static (GameHost Host, ScratchFolder Data) Open(HostOptions hostOptions, string? script, string scene)
    {
        // The caller owns both results and disposes the host before the folder it was given.
        var data = new ScratchFolder();
        hostOptions = hostOptions with { DataFolder = data.Path };
        var host = GameHost.Create(script != null ? hostOptions with { Pointer = InputScript.Parse(script, "replay") } : hostOptions);
        host.Open(scene);
        return (host, data);
    }

    static int LastFrame(string script)
    {
        var parsed = InputScript.Parse(script, "replay");
        // Relies on the last event being the latest; frames count from zero, so a last event on
        // frame 499 makes the caller ask for 500.
        return parsed.Events.Count > 0 ? (int)parsed.Events[^1].Frame : 0;
    }

    static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = new List<double>(values);
        sorted.Sort();
        // Picks a measured value without interpolating: of 600 values the median is index 300, the
        // upper of the middle two. The cap keeps a q of 1 inside the list.
        return sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
    }

    static string Ms(double ms) => ms.ToString("0.0000", CultureInfo.InvariantCulture);
}
