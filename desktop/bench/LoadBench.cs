using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;
using Stillfire.Desktop.Window;

namespace Stillfire.Desktop.Bench;

/// <summary>
/// Prints what scene loads cost (--bench --loads): the game starts as a launch does (the
/// start-up scene, which hands over to the saved level), then every scene of the build list is
/// loaded in turn as Next and Retry load them, once for the first time and then in further
/// rounds, with a few frames of play between loads. See <see cref="LoadTimer"/> for what a
/// load's time is. Figures only; the last line is one JSON object for scripts to read.
/// </summary>
public static class LoadBench
{
    public const int RepeatRounds = 5;

    /// <summary>Half a second of play between loads: the old scene is in play when it is replaced.</summary>
    public const int PlayFrames = 30;

    /// <summary>Headless: the draw list is filled with a fixed text measure, nothing is drawn.</summary>
    public static int Run(LaunchOptions options, HostOptions hostOptions)
    {
        var drawer = SceneDrawer.WithoutWindow();
        return Run(options, hostOptions, drawer, draw: null, "headless");
    }

    /// <summary>The sequence on a host of its own; <paramref name="draw"/> draws each frame in a window (null headless).</summary>
    public static int Run(LaunchOptions options, HostOptions hostOptions, SceneDrawer drawer, Action<DrawList>? draw, string where)
    {
        using var scratch = new ScratchFolder();
        hostOptions = hostOptions with { RecordEvents = false, DataFolder = scratch.Path, Seed = options.Seed ?? 1, CollectBetweenScenes = true };
        long created = Stopwatch.GetTimestamp();
        using var host = GameHost.Create(hostOptions);
        double hostMs = Stopwatch.GetElapsedTime(created).TotalMilliseconds;
        var timer = new LoadTimer(host, drawer, new DrawList(), options.Dt, draw);

        var startUp = timer.Load(null);
        // What the window spreads over the frames after its first.
        long settling = Stopwatch.GetTimestamp();
        new AfterStartUp(host).RunToEnd();
        double settleMs = Stopwatch.GetElapsedTime(settling).TotalMilliseconds;
        timer.Play(PlayFrames);
        var scenes = host.Engine.Scenes.BuildList.Scenes;
        var firstTime = new List<LoadTiming>();
        var repeats = new List<LoadTiming>();
        // The start-up scene is the launch's own; every later load is of a level.
        for (int round = 0; round <= RepeatRounds; round++)
        {
            for (int i = 1; i < scenes.Count; i++)
            {
                var timing = timer.Load(scenes[i]);
                (round == 0 ? firstTime : repeats).Add(timing);
                timer.Play(PlayFrames);
            }
        }

        var report = new LoadReport(startUp, hostMs, firstTime, repeats);
        Console.WriteLine($"scene loads, {where}: start-up then {scenes.Count - 1} scenes of the build list, once for the first time and {RepeatRounds} more rounds, {PlayFrames} frames of play between loads");
        Console.WriteLine($"game host set up in {Ms(hostMs)} ms; start-up load ({scenes[0]}, handing over to {startUp.Scene}) {Ms(startUp.TotalMs)} ms; then every scene read ahead and memory settled in {Ms(settleMs)} ms");
        Console.WriteLine(report.Line("first-time loads", firstTime, $" ({startUp.Scene} was loaded at start-up)"));
        Console.WriteLine(report.Line("repeat loads", repeats, ""));
        Console.WriteLine("parts, median ms (first-time / repeat): " + Parts(firstTime, repeats));
        Console.WriteLine("slowest first-time loads: " + Slowest(firstTime, 3));
        Console.WriteLine("slowest repeat loads: " + Slowest(repeats, 3));
        Console.WriteLine($"collections during loads: gen0 {Sum(repeats, firstTime, t => t.Gen0)}, gen1 {Sum(repeats, firstTime, t => t.Gen1)}, gen2 {Sum(repeats, firstTime, t => t.Gen2)}");
        Console.WriteLine("scene        first   repeat median   repeat max");
        foreach (var scene in scenes.Skip(1))
        {
            var first = firstTime.Find(t => t.Scene == scene);
            var again = repeats.Where(t => t.Scene == scene).Select(t => t.TotalMs).ToList();
            if (first == null || again.Count == 0) continue;
            Console.WriteLine($"{scene,-10} {Ms(first.TotalMs),7} {Ms(Percentile.Median(again)),15} {Ms(again.Max()),12}");
        }
        Console.WriteLine(report.ToJson());
        return 0;
    }

    static string Parts(List<LoadTiming> first, List<LoadTiming> repeats)
    {
        string Part(string name, Func<LoadTiming, double> of) =>
            $"{name} {Ms(Percentile.Median(first.Select(of).ToList()))} / {Ms(Percentile.Median(repeats.Select(of).ToList()))}";
        return string.Join(", ",
            Part("old frame", t => t.OldFrameMs),
            Part("unload and build", t => t.BuildMs),
            Part("start frames", t => t.StartMs),
            Part("draw list", t => t.DrawListMs),
            Part("drawing", t => t.DrawMs),
            Part("KB allocated", t => t.Bytes / 1024.0));
    }

    /// <summary>The slowest loads with their parts, so an outlier shows where it went.</summary>
    static string Slowest(List<LoadTiming> loads, int count) =>
        string.Join("; ", loads.OrderByDescending(t => t.TotalMs).Take(count).Select(t =>
            $"{t.Scene} {Ms(t.TotalMs)} (build {Ms(t.BuildMs)}, start {Ms(t.StartMs)}, gen0/1/2 {t.Gen0}/{t.Gen1}/{t.Gen2}, paused {Ms(t.GcPauseMs)})"));

    static int Sum(List<LoadTiming> a, List<LoadTiming> b, Func<LoadTiming, int> of) => a.Sum(of) + b.Sum(of);

    internal static string Ms(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>The figures of one run of the sequence.</summary>
    sealed record LoadReport(LoadTiming StartUp, double HostMs, List<LoadTiming> FirstTime, List<LoadTiming> Repeats)
    {
        public string Line(string label, List<LoadTiming> loads, string note)
        {
            var slowest = Slowest(loads);
            return $"{label}: {loads.Count}, median {Ms(Percentile.Median(loads.Select(t => t.TotalMs).ToList()))} ms, max {Ms(slowest?.TotalMs ?? 0)} ms ({slowest?.Scene}){note}";
        }

        static LoadTiming? Slowest(List<LoadTiming> loads)
        {
            LoadTiming? slowest = null;
            foreach (var t in loads)
                if (slowest == null || t.TotalMs > slowest.TotalMs) slowest = t;
            return slowest;
        }

        public string ToJson()
        {
            using var stream = new MemoryStream();
            using (var json = new Utf8JsonWriter(stream))
            {
                json.WriteStartObject();
                json.WriteNumber("hostMs", Math.Round(HostMs, 3));
                json.WriteNumber("startUpMs", Math.Round(StartUp.TotalMs, 3));
                Write(json, "firstTime", FirstTime);
                Write(json, "repeat", Repeats);
                json.WriteEndObject();
            }
            return Encoding.UTF8.GetString(stream.ToArray());
        }

        static void Write(Utf8JsonWriter json, string prefix, List<LoadTiming> loads)
        {
            var slowest = Slowest(loads);
            json.WriteNumber(prefix + "Loads", loads.Count);
            json.WriteNumber(prefix + "MedianMs", Math.Round(Percentile.Median(loads.Select(t => t.TotalMs).ToList()), 3));
            json.WriteNumber(prefix + "MaxMs", Math.Round(slowest?.TotalMs ?? 0, 3));
            json.WriteString(prefix + "Slowest", slowest?.Scene ?? "");
        }
    }
}
