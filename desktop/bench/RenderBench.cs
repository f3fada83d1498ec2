using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;
using Stillfire.Desktop.Replay;
using Stillfire.Desktop.Settings;
using Stillfire.Desktop.Window;

namespace Stillfire.Desktop.Bench;

/// <summary>
/// Times whole frames in the window, uncapped, running the window's own frame (see
/// <see cref="WindowFrame"/>) on the fixed frame time. With --input the replay is played once
/// to warm up and once measured, from the frame after the scene's load, as the headless bench
/// plays it; without, the scene runs a warm-up stretch and then the measured frames. Time and
/// allocations are split into the game's step, the window's share and the drawing. Then the
/// busiest frame (most items) is drawn again and again on its own, the figure to hold beside
/// a bare Raylib program drawing the same items. Figures only; the last line is JSON.
/// </summary>
public static class RenderBench
{
    const string FontFile = "fonts/DejaVuSans-Bold.ttf";
    // Long enough for the JIT's second tier at window frame rates; the busiest frame's own warm-up.
    const int WarmFrames = 600;
    const int BusiestWarmDraws = 120;
    const int BusiestDraws = 600;

    public static int Run(LaunchOptions options, HostOptions hostOptions, ILogger nativeLog)
    {
        string? script = options.InputFile != null ? Platform.Storage.GameFile.ReadAllText(options.InputFile) : null;
        int frames = Math.Max(2, options.Frames ?? (script != null ? Benchmark.LastFrame(script) + 1 : 1200));
        string scene = options.Scene ?? "1";
        hostOptions = hostOptions with { RecordEvents = false, Seed = Benchmark.SeedFor(hostOptions.Seed, script) };

        RaylibLog.Install(nativeLog, options.Verbose);
        Raylib.SetConfigFlags(options.Msaa == 4 ? ConfigFlags.Msaa4xHint : 0);
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        using (DisplayCheck.Hold()) Raylib.InitWindow(options.Width, options.Height, "Stillfire");
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException(RaylibLog.LastWarning ?? "the graphics library did not start");
        Raylib.SetTargetFPS(0);
        try
        {
            using var audio = new RaylibAudio(Path.Combine(hostOptions.ContentRoot, "audio"));
            audio.Open(options.Verbose ? null : text => WindowRun.LogNative(nativeLog, text));
            using var renderer = new Renderer(Path.Combine(hostOptions.ContentRoot, FontFile));
            var drawer = new SceneDrawer(renderer);
            hostOptions = hostOptions with { Audio = audio };
            if (options.Loads)
                return LoadBench.Run(options, hostOptions, drawer, renderer.DrawFrame, $"in the window, {options.Width}x{options.Height}, MSAA {options.Msaa}x, uncapped");
            var meter = new WindowFrameMeter(frames);
            string name;
            if (script != null)
            {
                using (var warm = Play.Open(hostOptions, script, scene, drawer, renderer, audio))
                    for (int frame = 0; frame < frames && warm.Frame(meter: null); frame++) { }
                using var measured = Play.Open(hostOptions, script, scene, drawer, renderer, audio);
                // The first frame loads the scene; loading is not what this measures.
                measured.Frame(meter: null);
                meter.Begin();
                for (int frame = 1; frame < frames && measured.Frame(meter); frame++) { }
                meter.End();
                name = measured.SceneName;
            }
            else
            {
                using var play = Play.Open(hostOptions, script, scene, drawer, renderer, audio);
                for (int frame = 0; frame < WarmFrames && play.Frame(meter: null); frame++) { }
                meter.Begin();
                for (int frame = 0; frame < frames && play.Frame(meter); frame++) { }
                meter.End();
                name = play.SceneName;
            }

            // The busiest frame again, in a fresh play stepped to it, then drawn on its own.
            int busiestFrame = meter.BusiestFrame + (script != null ? 1 : WarmFrames);
            var busiestMs = new List<double>(BusiestDraws);
            string byKind;
            using (var again = Play.Open(hostOptions, script, scene, drawer, renderer, audio))
            {
                for (int frame = 0; frame <= busiestFrame && again.Frame(meter: null, draw: false); frame++) { }
                for (int i = 0; i < BusiestWarmDraws + BusiestDraws && !Raylib.WindowShouldClose(); i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    again.Shown.Present();
                    if (i >= BusiestWarmDraws) busiestMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                byKind = KindCounts(renderer, again.Shown.List.Items);
            }

            Report(options, name, script != null, frames, meter, renderer.LastBatchCount, Percentile.Of(busiestMs, 0.5));
            Console.WriteLine("busiest frame by kind (cube, sphere, cylinder, capsule, plane): " + byKind);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void Report(LaunchOptions options, string name, bool replay, int frames, WindowFrameMeter meter, int busiestBatches, double busiestMs)
    {
        var result = new BenchResult(name, meter.Frames, Percentile.Of(meter.FrameMs, 0.5), Percentile.Of(meter.FrameMs, 0.95),
            meter.PerFrame(meter.AllThreadBytes), meter.Gen0, meter.Gen1, meter.Gen2, Percentile.Of(meter.ComposeMs, 0.5));
        string warmUp = replay ? $"a warm-up play of {frames} frames, the scene's load left out" : $"{WarmFrames} warm-up frames";
        Console.WriteLine($"scene {name}: {meter.Frames} frames after {warmUp}, {options.Width}x{options.Height}, MSAA {options.Msaa}x, uncapped");
        Console.WriteLine($"whole frame ms: median {Ms(result.MedianMs)}, p95 {Ms(result.P95Ms)} ({1000.0 / result.MedianMs:0} frames/s); " +
            $"medians of its parts: game step {Ms(Percentile.Of(meter.StepMs, 0.5))}, window's share {Ms(result.DrawListMs)}, drawing and swap {Ms(Percentile.Of(meter.DrawMs, 0.5))}");
        Console.WriteLine($"busiest frame ({meter.BusiestItems} items, {busiestBatches} batches) drawn alone: median {Ms(busiestMs)} ms ({1000.0 / busiestMs:0} frames/s)");
        Console.WriteLine($"allocated per frame: game step {meter.PerFrame(meter.StepBytes):0.00} bytes (what the headless bench counts), " +
            $"window's share (draw list, overlays, audio) {meter.PerFrame(meter.ComposeBytes):0.00}, drawing {meter.PerFrame(meter.DrawBytes):0.00}, " +
            $"other threads {meter.PerFrame(meter.OtherThreadBytes):0.00} (the runtime's own: its compiler's tiers and the like); " +
            $"all threads {result.BytesPerFrame:0.00}; collections gen0 {result.Gen0}, gen1 {result.Gen1}, gen2 {result.Gen2}");
        Console.WriteLine(result.ToJson(
            ("stepBytesPerFrame", meter.PerFrame(meter.StepBytes)),
            ("windowBytesPerFrame", meter.PerFrame(meter.ComposeBytes + meter.DrawBytes)),
            ("busiestItems", meter.BusiestItems),
            ("busiestBatches", busiestBatches),
            ("busiestMs", busiestMs)));
    }

    /// <summary>One game in the window: a host on its own scratch data folder (so every play starts
    /// from the same empty progress and the player's saves are never touched) and its window frame.</summary>
    sealed class Play : IDisposable
    {
        readonly ScratchFolder data;
        readonly GameHost host;

        Play(ScratchFolder data, GameHost host, WindowFrame shown)
        {
            this.data = data;
            this.host = host;
            Shown = shown;
        }

        public WindowFrame Shown { get; }

        public string SceneName => host.Engine.Scenes.ActiveSceneName;

        public static Play Open(HostOptions hostOptions, string? script, string scene, SceneDrawer drawer, Renderer renderer, RaylibAudio audio)
        {
            var data = new ScratchFolder();
            hostOptions = hostOptions with { DataFolder = data.Path };
            if (script != null) hostOptions = hostOptions with { Pointer = InputScript.Parse(script, "replay") };
            var host = GameHost.Create(hostOptions);
            SoundPreload.Follow(host.Engine, audio);
            var session = new WindowSession(host, new SettingsFile(data.Path), ducked => audio.Ducked = ducked);
            host.Open(scene);
            return new Play(data, host, new WindowFrame(host, session, drawer, renderer, audio, new SaveNotice(host.Engine.Preferences)));
        }

        /// <summary>One shown frame, focused and untouched but for the replay; false once the window is closing.</summary>
        public bool Frame(WindowFrameMeter? meter, bool draw = true)
        {
            if (Raylib.WindowShouldClose()) return false;
            var input = new WindowInput(Focused: true);
            if (meter == null)
            {
                Shown.Step(input, 1f / 60f);
                Shown.Compose();
                if (draw) Shown.Present();
                return true;
            }
            meter.Mark();
            Shown.Step(input, 1f / 60f);
            meter.Mark();
            Shown.Compose();
            meter.Mark();
            Shown.Present();
            meter.Mark();
            meter.EndFrame(Shown.List.Items.Length);
            return true;
        }

        public void Dispose()
        {
            host.Dispose();
            data.Dispose();
        }
    }

    /// <summary>
    /// Items drawn, batches sent and the distinct colours (with glow) per primitive kind: what a
    /// yardstick's --counts and --colours take to draw the same content its own way.
    /// </summary>
    static string KindCounts(Renderer renderer, ReadOnlySpan<DrawItem> drawn)
    {
        var kinds = new[] { Platform.Rendering.Primitive.Cube, Platform.Rendering.Primitive.Sphere, Platform.Rendering.Primitive.Cylinder,
            Platform.Rendering.Primitive.Capsule, Platform.Rendering.Primitive.Plane };
        var items = new int[kinds.Length];
        var batches = new int[kinds.Length];
        var colours = new HashSet<(Platform.Rendering.Primitive, Rgba, DrawFlags)>();
        foreach (ref readonly var item in drawn)
            if (item.EffectiveColor.A > 0) colours.Add((item.Kind, item.EffectiveColor, item.Flags));
        for (int i = 0; i < kinds.Length; i++) (items[i], batches[i]) = renderer.LastCounts(kinds[i]);
        string perKind = string.Join(',', kinds.Select(k => colours.Count(c => c.Item1 == k)));
        return $"items {string.Join(',', items)}, batches {string.Join(',', batches)}, colours {perKind}";
    }

    static string Ms(double ms) => ms.ToString("0.0000", CultureInfo.InvariantCulture);
}
