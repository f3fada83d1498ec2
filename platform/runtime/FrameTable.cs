using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Time;

namespace Stillfire.Platform.Runtime;

/// <summary>
/// The whole frame in order, one row a step: the engine's own steps and, at the places the
/// engine opens to them, the installed systems. The engine runs it top to bottom, and the
/// benchmark's timings are lapped wherever the stretch (<see cref="FrameSection"/>) changes, so
/// what is timed is exactly what runs.
/// </summary>
public sealed class FrameTable(GameClock clock)
{
    readonly List<FrameRow> rows = new();
    readonly List<FrameRow> steps = new();

    /// <summary>The steps in the order they run.</summary>
    public IReadOnlyList<FrameRow> Rows => steps;

    /// <summary>Adds one of the engine's own steps at the end of the table.</summary>
    internal void Add(FrameSection section, string name, Action step) => Append(new FrameRow(section, name, step, null));

    /// <summary>Systems of <paramref name="section"/> run here, in install order.</summary>
    internal void OpenTo(FrameSection section)
    {
        foreach (var row in rows)
            if (row.IsSlot && row.Section == section) throw new InvalidOperationException($"The frame already has a place for {section} systems.");
        Append(new FrameRow(section, "(systems)", null, null));
    }

    /// <summary>Puts <paramref name="system"/> after the systems of its stretch installed before it.</summary>
    internal void Insert(IEngineSystem system)
    {
        int at = rows.FindIndex(r => r.IsSlot && r.Section == system.Section);
        if (at < 0)
            throw new InvalidOperationException(
                $"{system.GetType().Name} asks to run in the frame's {system.Section} stretch, which takes no systems.");
        at++;
        while (at < rows.Count && rows[at].System != null) at++;
        rows.Insert(at, new FrameRow(system.Section, system.GetType().Name, null, system));
        Rebuild();
    }

    /// <summary>
    /// Runs every step once, lapping <paramref name="timings"/> (when set) at each change of
    /// stretch. Systems get the frame's game time as the clock has it when their turn comes.
    /// </summary>
    internal void Run(FrameTimings? timings)
    {
        for (int i = 0; i < steps.Count; i++)
        {
            var row = steps[i];
            if (row.System != null) row.System.Step(clock.DeltaTime);
            else row.Own!();
            if (timings != null && (i + 1 == steps.Count || steps[i + 1].Section != row.Section)) timings.Lap(row.Section);
        }
    }

    void Append(FrameRow row)
    {
        rows.Add(row);
        Rebuild();
    }

    void Rebuild()
    {
        steps.Clear();
        foreach (var row in rows)
            if (!row.IsSlot) steps.Add(row);
    }
}
