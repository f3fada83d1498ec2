using System.Diagnostics;
using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Window;

namespace Stillfire.Desktop.Bench;

/// <summary>
/// Times one scene load the way the window lives through it. A load's time runs from the
/// request (as Next, Retry or the start-up scene make it) to the end of the first frame that
/// could be drawn of the new scene: the frame that ends with the load (the old scene's last
/// frame, its objects destroyed, the new scene built), the frame or frames in which the new
/// scene's components start, the draw list of that frame and, in the window, its drawing.
/// </summary>
public sealed class LoadTimer
{
    readonly GameHost host;
    readonly SceneDrawer drawer;
    readonly DrawList list;
    readonly Action<DrawList>? draw;
    readonly float dt;
    long unloadingAt;

    /// <param name="draw">Draws the filled list in a window; null headless.</param>
    public LoadTimer(GameHost host, SceneDrawer drawer, DrawList list, float dt, Action<DrawList>? draw = null)
    {
        this.host = host;
        this.drawer = drawer;
        this.list = list;
        this.dt = dt;
        this.draw = draw;
        host.Engine.Scenes.SceneUnloading += () =>
        {
            if (unloadingAt == 0) unloadingAt = Stopwatch.GetTimestamp();
        };
    }

    /// <summary>Asks for a scene (null: the start-up scene) and times it until it could be drawn.</summary>
    public LoadTiming Load(string? scene)
    {
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        var paused = GC.GetTotalPauseDuration();
        unloadingAt = 0;
        long t0 = Stopwatch.GetTimestamp();
        host.Open(scene);
        host.Step(dt);
        long t1 = Stopwatch.GetTimestamp();
        host.Settle(dt);
        long t2 = Stopwatch.GetTimestamp();
        drawer.Fill(list, host.Engine);
        long t3 = Stopwatch.GetTimestamp();
        draw?.Invoke(list);
        long t4 = Stopwatch.GetTimestamp();
        long unloading = unloadingAt != 0 ? unloadingAt : t1;
        return new LoadTiming(
            host.Engine.Scenes.ActiveSceneName,
            Ms(t0, t4),
            Ms(t0, unloading),
            Ms(unloading, t1),
            Ms(t1, t2),
            Ms(t2, t3),
            Ms(t3, t4),
            GC.GetTotalAllocatedBytes(precise: true) - bytes,
            GC.CollectionCount(0) - gen0,
            GC.CollectionCount(1) - gen1,
            GC.CollectionCount(2) - gen2,
            (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
    }

    /// <summary>Plays frames of the loaded scene with no input, so the next load replaces a scene in play.</summary>
    public void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step(dt);
            host.Settle(dt);
            drawer.Fill(list, host.Engine);
            draw?.Invoke(list);
        }
    }

    static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}

/// <summary>
/// One load's figures in milliseconds: the whole, then its parts in order (the old scene's last
/// frame up to its unloading, unloading and building, the new scene's start frames, the draw
/// list, the drawing), what it allocated and collected, and how long the collector held the game.
/// </summary>
public sealed record LoadTiming(string Scene, double TotalMs, double OldFrameMs, double BuildMs, double StartMs,
    double DrawListMs, double DrawMs, long Bytes, int Gen0, int Gen1, int Gen2, double GcPauseMs);
