using System.Diagnostics;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;

namespace Stillfire.Desktop.Headless;

/// <summary>
/// Prints how long the simulation takes per frame and what it allocates once warm, on a level
/// played with a scripted drag. Figures only; nothing here passes or fails.
/// </summary>
public static class Benchmark
{
    const int WarmFrames = 240;
    const int MeasuredFrames = 1800;

    public static int Run(LaunchOptions options, HostOptions hostOptions)
    {
        // Circle the arena: press, drag around, release now and then so both speeds are measured.
        var lines = new List<string>();
        for (int frame = 70; frame < WarmFrames + MeasuredFrames; frame += 120)
        {
            lines.Add($"{frame} down 270 300");
            lines.Add($"{frame + 30} move {270 + 80 * MathF.Cos(frame)} {300 + 80 * MathF.Sin(frame)}");
            lines.Add($"{frame + 90} up 270 300");
        }
        var script = InputScript.Parse(string.Join('\n', lines), "benchmark");
        using var host = GameHost.Create(hostOptions with { Pointer = script, RecordEvents = false });
        host.Open(options.Scene ?? "1");
        for (int i = 0; i < WarmFrames; i++) host.Step(options.Dt);

        var times = new double[MeasuredFrames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var clock = new Stopwatch();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            clock.Restart();
            host.Step(options.Dt);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - gcBefore;
        Array.Sort(times);

        Console.WriteLine($"scene {host.Engine.Scenes.ActiveSceneName}, {MeasuredFrames} frames after {WarmFrames} warm-up frames");
        Console.WriteLine($"frame step ms: median {times[MeasuredFrames / 2]:0.000}, p95 {times[MeasuredFrames * 95 / 100]:0.000}, max {times[^1]:0.000}");
        Console.WriteLine($"allocated: {allocated / (double)MeasuredFrames:0} bytes per frame, {collections} gen-0 collections");
        return 0;
    }
}
