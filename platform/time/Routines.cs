using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Time;

/// <summary>A wait of game seconds, yielded by a routine.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// A routine body written out by hand as numbered steps, so that it can be run again from its
/// first step: a component that runs the same routine over and over keeps one body and one
/// <see cref="Routine"/> (see <see cref="Routines.Prepare"/>) and allocates nothing mid-play,
/// where a C# iterator is a new object every time it is called.
/// </summary>
public abstract class RoutineSteps : IEnumerator<object?>
{
    int next;

    public object? Current { get; private set; }

    /// <summary>Runs step <paramref name="index"/> (0 first); true with what to wait for before the next step, false when done.</summary>
    protected abstract bool Step(int index, out object? wait);

    public bool MoveNext()
    {
        if (next < 0) return false;
        if (Step(next, out var wait))
        {
            next++;
            Current = wait;
            return true;
        }
        next = -1;
        Current = null;
        return false;
    }

    public void Reset()
    {
        next = 0;
        Current = null;
    }

    public void Dispose() { }
}

/// <summary>A running routine; its owner may stop it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator<object?> Body { get; }
    internal double ResumeAt { get; set; }
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Resumable routines written as C# iterators. A routine yields a <see cref="WaitSeconds"/>
/// to wait game time, or null to wait one frame. Routines end with their owner's activity.
/// </summary>
public sealed class Routines
{
    readonly GameClock clock;
    // Sized up front, so starting routines in play makes nothing.
    readonly List<Routine> running = new(32);
    readonly List<Routine> buffer = new(32);

    public Routines(GameClock clock)
    {
        this.clock = clock;
        // A finished routine leaves the list through the default comparer, which the runtime
        // makes at its first use: now, not when the first routine of play ends.
        _ = EqualityComparer<Routine>.Default;
    }

    public int RunningCount => running.Count;

    public static WaitSeconds Wait(float seconds) => new(seconds);

    public Routine Start(Component owner, IEnumerator<object?> body)
    {
        var routine = new Routine(owner, body);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>A routine made ahead of time and not yet running; <see cref="Restart"/> runs it.</summary>
    public static Routine Prepare(Component owner, RoutineSteps body) => new(owner, body) { IsRunning = false };

    /// <summary>
    /// Runs <paramref name="routine"/> from its first step, exactly as <see cref="Start"/> runs a
    /// new one (it goes last among the running routines); one still running is stopped first.
    /// Only routines whose body is <see cref="RoutineSteps"/> can be run again.
    /// </summary>
    public Routine Restart(Routine routine)
    {
        if (routine.Body is not RoutineSteps steps)
            throw new InvalidOperationException("Only a routine written as RoutineSteps can be run again; start a new one instead.");
        if (routine.IsRunning) Stop(routine);
        steps.Reset();
        routine.IsRunning = true;
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        routine.IsRunning = false;
        running.Remove(routine);
    }

    public void StopAll(Component owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (running[i].Owner != owner) continue;
            running[i].IsRunning = false;
            running.RemoveAt(i);
        }
    }

    internal void ResumeDue()
    {
        buffer.Clear();
        buffer.AddRange(running);
        double now = clock.Time;
        foreach (var r in buffer)
            if (r.IsRunning && r.ResumeAt <= now + 1e-9) Advance(r);
    }

    void Advance(Routine r)
    {
        if (!r.Body.MoveNext())
        {
            r.IsRunning = false;
            running.Remove(r);
            return;
        }
        r.ResumeAt = r.Body.Current is WaitSeconds w ? clock.Time + w.Seconds : clock.Time;
        // A null yield waits for the next frame even though its resume time is already now.
        if (r.Body.Current is null) r.ResumeAt = clock.Time + 1e-7;
    }
}
