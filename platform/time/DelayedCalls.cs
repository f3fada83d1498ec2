using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Time;

/// <summary>
/// Calls scheduled after a delay of game time, named by the method they run so that they can
/// be cancelled by name. Due calls run in order of due time, then of scheduling.
/// </summary>
public sealed class DelayedCalls
{
    readonly GameClock clock;
    // Sized for a level's pending calls up front, so scheduling in play makes nothing.
    readonly List<Entry> entries = new(64);
    readonly List<Entry> due = new(64);
    long sequence;

    public DelayedCalls(GameClock clock) => this.clock = clock;

    // Made with the engine rather than at the first two calls due together, in play.
    readonly Comparison<Entry> byDueTime = static (a, b) => a.DueTime != b.DueTime ? a.DueTime.CompareTo(b.DueTime) : a.Sequence.CompareTo(b.Sequence);

    public int PendingCount => entries.Count;

    /// <summary>Schedules <paramref name="method"/>. A caller that schedules often keeps its
    /// delegate in a field: a method group makes a new one each time.</summary>
    public void Schedule(Component owner, Action method, float delaySeconds)
    {
        entries.Add(new Entry(owner, method, clock.Time + Math.Max(0f, delaySeconds), sequence++));
    }

    public void Cancel(Component owner, string methodName)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Owner == owner && entries[i].Name == methodName) entries.RemoveAt(i);
    }

    public void CancelAll(Component owner)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Owner == owner) entries.RemoveAt(i);
    }

    public bool IsPending(Component owner, string methodName)
    {
        foreach (var e in entries)
            if (e.Owner == owner && e.Name == methodName) return true;
        return false;
    }

    /// <summary>Runs every call whose time has come; calls scheduled meanwhile wait for a later frame.</summary>
    internal void RunDue()
    {
        double now = clock.Time;
        due.Clear();
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].DueTime <= now + 1e-9)
            {
                due.Add(entries[i]);
                entries.RemoveAt(i);
            }
        }
        if (due.Count == 0) return;
        due.Sort(byDueTime);
        foreach (var e in due)
            if (!e.Owner.IsDestroyed) e.Method();
        due.Clear();
    }

    internal void Clear() => entries.Clear();

    readonly record struct Entry(Component Owner, Action Method, double DueTime, long Sequence)
    {
        // Looked up only when a call is cancelled or asked about by name: reading a delegate's
        // method costs a reflection lookup and an allocation.
        public string Name => Method.Method.Name;
    }
}
