namespace Stillfire.Platform.Scene;

/// <summary>
/// The components that take one kind of per-frame step, in the order they came into being,
/// holding at least every one of them that is active and enabled and not idle: a pooled object
/// put away leaves the walk instead of being looked at every frame. One that comes back is put in at its
/// place in that order, and one found off during a pass leaves once the pass is over, so a pass
/// steps exactly what a walk of every stepper would, in the same order: what is added during it
/// is not started yet, what comes back behind the one stepping waits for the next pass, and
/// what comes back ahead of it is reached.
/// </summary>
internal sealed class StepList
{
    static readonly IComparer<Component> ByStepOrder = Comparer<Component>.Create(static (a, b) => a.StepOrder.CompareTo(b.StepOrder));

    readonly List<Component> items = new();
    readonly int bit;
    readonly Predicate<Component> leaves;
    bool passing;
    int at;
    bool anyOff;

    /// <param name="bit">This list's flag in <see cref="Component.StepLists"/>.</param>
    public StepList(int bit)
    {
        this.bit = bit;
        // The search's helper is made at its first use: with the list, not in a first play.
        _ = items.BinarySearch(null!, ByStepOrder);
        // Made with the list, not at the first pass that drops one (in a first play).
        leaves = c =>
        {
            if (c.IsActiveAndEnabled && !c.IsStepsIdle) return false;
            c.StepLists &= ~bit;
            return true;
        };
    }

    public int Count => items.Count;

    /// <summary>Puts <paramref name="c"/> in at its place by creation unless it is in already.</summary>
    public void Admit(Component c)
    {
        if ((c.StepLists & bit) != 0) return;
        c.StepLists |= bit;
        int i = items.Count;
        // Not in the list, so the search gives the complement of its place.
        if (i > 0 && items[i - 1].StepOrder > c.StepOrder) i = ~items.BinarySearch(c, ByStepOrder);
        items.Insert(i, c);
        // Behind the one stepping: it waits for the next pass, and the walk goes on from the same one.
        if (passing && i <= at) at++;
    }

    public void RunFrameSteps() => Pass(late: false);

    public void RunLateSteps() => Pass(late: true);

    void Pass(bool late)
    {
        passing = true;
        try
        {
            for (at = 0; at < items.Count; at++)
            {
                var c = items[at];
                if (!c.IsActiveAndEnabled || c.IsStepsIdle)
                {
                    anyOff = true;
                    continue;
                }
                if (!c.Started) continue;
                if (late) c.RunLateFrame();
                else c.RunFrame();
            }
        }
        finally
        {
            passing = false;
            if (anyOff)
            {
                anyOff = false;
                items.RemoveAll(leaves);
            }
        }
    }
}
