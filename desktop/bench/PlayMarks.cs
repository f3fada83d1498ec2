using System.Diagnostics.Tracing;

namespace Stillfire.Desktop.Bench;

/// <summary>
/// Marks in a profiler's trace where the allocation report's measured play begins and ends,
/// and each measured frame, so a trace of its allocation events can be cut to the frames it lists.
/// </summary>
[EventSource(Name = "Stillfire-Play")]
sealed class PlayMarks : EventSource
{
    public static readonly PlayMarks Log = new();

    [Event(1, Level = EventLevel.Informational)]
    public void MeasureBegin(int frame) => WriteEvent(1, frame);

    [Event(2, Level = EventLevel.Informational)]
    public void MeasureEnd(int frame) => WriteEvent(2, frame);

    /// <summary>A measured frame begins: what is allocated from here to the next mark is that frame's.</summary>
    [Event(3, Level = EventLevel.Verbose)]
    public void Frame(int frame)
    {
        if (IsEnabled()) WriteEvent(3, frame);
    }
}
