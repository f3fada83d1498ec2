using System.Diagnostics;

namespace Stillfire.Desktop.Window;

/// <summary>
/// What each part of a measured window frame took: time and bytes allocated on the frame's
/// thread for the game's step, the window's share and the drawing, and the bytes of every
/// other thread over the whole measurement. Its lists are sized up front, so measuring adds
/// nothing to the counts.
/// </summary>
public sealed class WindowFrameMeter(int capacity)
{
    readonly long[] ticks = new long[4];
    readonly long[] bytes = new long[4];
    int marks;
    long allBefore, threadBefore;

    public List<double> FrameMs { get; } = new(capacity);
    public List<double> StepMs { get; } = new(capacity);
    public List<double> ComposeMs { get; } = new(capacity);
    public List<double> DrawMs { get; } = new(capacity);
    public long StepBytes { get; private set; }
    public long ComposeBytes { get; private set; }
    public long DrawBytes { get; private set; }
    public long AllThreadBytes { get; private set; }
    public long OtherThreadBytes { get; private set; }
    public int Gen0 { get; private set; }
    public int Gen1 { get; private set; }
    public int Gen2 { get; private set; }
    public int Frames => FrameMs.Count;

    /// <summary>Frame of the measurement (0 the first measured) with the most 3D items, and their number.</summary>
    public int BusiestFrame { get; private set; }
    public int BusiestItems { get; private set; } = -1;

    public void Begin()
    {
        (Gen0, Gen1, Gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        threadBefore = GC.GetAllocatedBytesForCurrentThread();
        allBefore = GC.GetTotalAllocatedBytes(precise: true);
    }

    /// <summary>A boundary between the parts of a frame: before the step, after it, after the window's share, after the drawing.</summary>
    public void Mark()
    {
        bytes[marks] = GC.GetAllocatedBytesForCurrentThread();
        ticks[marks] = Stopwatch.GetTimestamp();
        marks++;
    }

    public void EndFrame(int items)
    {
        marks = 0;
        StepBytes += bytes[1] - bytes[0];
        ComposeBytes += bytes[2] - bytes[1];
        DrawBytes += bytes[3] - bytes[2];
        FrameMs.Add(Stopwatch.GetElapsedTime(ticks[0], ticks[3]).TotalMilliseconds);
        StepMs.Add(Stopwatch.GetElapsedTime(ticks[0], ticks[1]).TotalMilliseconds);
        ComposeMs.Add(Stopwatch.GetElapsedTime(ticks[1], ticks[2]).TotalMilliseconds);
        DrawMs.Add(Stopwatch.GetElapsedTime(ticks[2], ticks[3]).TotalMilliseconds);
        if (items > BusiestItems) (BusiestFrame, BusiestItems) = (FrameMs.Count - 1, items);
    }

    public void End()
    {
        long thread = GC.GetAllocatedBytesForCurrentThread() - threadBefore;
        AllThreadBytes = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
        OtherThreadBytes = AllThreadBytes - thread;
        (Gen0, Gen1, Gen2) = (GC.CollectionCount(0) - Gen0, GC.CollectionCount(1) - Gen1, GC.CollectionCount(2) - Gen2);
    }

    public double PerFrame(long total) => Frames > 0 ? total / (double)Frames : 0;
}
