using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Game.Setup;

namespace Stillfire.Desktop.Soak;

/// <summary>
/// Plays one level of the build list with random presses, drags, releases and taps for a span
/// of simulated time, at frame times drawn from a list, checking after every few frames that
/// nothing broke. A won or lost level is played again after a short look at the end panel, and
/// a tap that leaves for another scene is brought back, so the whole span soaks this level.
/// </summary>
public static class SoakRun
{
    const int CheckEvery = 10;
    const double RetryAfterSeconds = 3;
    const int ScreenWidth = 540;
    const int ScreenHeight = 960;

    public static SoakResult Level(string contentRoot, int buildIndex, int seed, double minutes, IReadOnlyList<float> frameTimes, string dataRoot)
    {
        string data = Path.Combine(dataRoot, $"soak-{buildIndex}-{seed}-{Guid.NewGuid():N}");
        var clock = Stopwatch.StartNew();
        var host = GameHost.Create(new HostOptions
        {
            ContentRoot = contentRoot,
            DataFolder = data,
            Seed = seed,
            Pointer = new RandomPointer(seed, ScreenWidth, ScreenHeight),
            Logging = NullLoggerFactory.Instance,
        });
        string index = buildIndex.ToString(CultureInfo.InvariantCulture);
        string scene = host.Engine.Scenes.BuildList.Scenes[buildIndex];
        var result = new SoakResult(scene, seed);
        var level = new LevelView();
        var checks = new SoakChecks(host.Engine, level, result);
        var frameTime = new Random(seed * 7919 + buildIndex);
        // The trace is written (and thrown away) at every check, so its code sees the states play reaches.
        using var trace = new TraceWriter(Stream.Null);
        try
        {
            Play(host, index, scene, minutes * 60, frameTimes, frameTime, result, level, checks, trace);
        }
        catch (Exception e)
        {
            result.Failures.Add($"frame {result.Frames}: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            try
            {
                host.Dispose();
            }
            catch (Exception e)
            {
                result.Failures.Add($"at exit: {e.GetType().Name}: {e.Message}");
            }
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
        result.WallSeconds = clock.Elapsed.TotalSeconds;
        return result;
    }

    static void Play(GameHost host, string index, string scene, double seconds, IReadOnlyList<float> frameTimes, Random frameTime, SoakResult result, LevelView view, SoakChecks checks, TraceWriter trace)
    {
        host.Open(index);
        result.Loads++;
        // Levels by their controller's id: a level played again is a new one.
        int level = 0;
        int ended = 0;
        double endedAt = 0;
        while (result.SimulatedSeconds < seconds && result.Passed)
        {
            float dt = frameTimes[frameTime.Next(frameTimes.Count)];
            host.Step(dt);
            result.SimulatedSeconds += dt;
            long frame = result.Frames++;

            if (host.Engine.Scenes.ActiveSceneName != scene)
            {
                host.Open(index);
                result.Loads++;
                continue;
            }
            view.Take(host.Engine);
            int controller = view.Level;
            if (controller != level)
            {
                level = controller;
                checks.NewLevel();
            }
            if (view.Outcome is { } outcome && ended != controller)
            {
                ended = controller;
                endedAt = result.SimulatedSeconds;
                if (outcome == "won") result.Wins++;
                else result.Losses++;
            }
            if (ended != 0 && ended == controller && result.SimulatedSeconds - endedAt > RetryAfterSeconds)
            {
                host.Open(index);
                result.Loads++;
                endedAt = double.MaxValue;
            }
            if (frame % CheckEvery != 0) continue;
            checks.Check(frame);
            trace.WriteFrame(frame, host.Engine);
        }
    }
}
