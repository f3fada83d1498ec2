using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Time;

/// <summary>A wait of game seconds, yielded by a routine.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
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
    readonly List<Routine> running = new();
    readonly List<Routine> buffer = new();

    public Routines(GameClock clock) => this.clock = clock;

    public int RunningCount => running.Count;

    public static WaitSeconds Wait(float seconds) => new(seconds);

    public Routine Start(Component owner, IEnumerator<object?> body)
    {
        var routine = new Routine(owner, body);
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
