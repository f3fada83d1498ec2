using System.Diagnostics;

namespace Stillfire.Desktop.Hosting;

/// <summary>
/// The work start-up leaves for the frames after the first one is on screen, so it neither
/// delays that frame nor lands on a later scene load: every scene of the build list read and
/// checked ahead of its first load, a slice each frame, then one pass of the collector over
/// what start-up keeps (<see cref="GameHost.SettleMemoryAfterStartUp"/>). It changes nothing
/// in play: the same content is read, only sooner.
/// </summary>
public sealed class AfterStartUp(GameHost host)
{
    /// <summary>A frame's share: well inside a 60 Hz frame, next to the title's own few milliseconds.</summary>
    const double SliceMs = 2.0;

    public bool Done { get; private set; }

    /// <summary>Does one frame's share; call once per shown frame, after it is drawn.</summary>
    public void Frame()
    {
        if (Done) return;
        long start = Stopwatch.GetTimestamp();
        while (host.PrepareNextScene())
        {
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= SliceMs) return;
        }
        GameHost.SettleMemoryAfterStartUp();
        Done = true;
    }

    /// <summary>All of it at once (the load benchmark, which has no frames to spread it over).</summary>
    public void RunToEnd()
    {
        while (!Done) Frame();
    }
}
