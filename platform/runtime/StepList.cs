using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Runtime;

/// <summary>
/// The components that take one kind of per-frame step, in the order they came into being.
/// A pass walks the list in place: what is added during it waits for the next pass (it has
/// not started yet anyway), and what is removed during it leaves a hole closed afterwards.
/// </summary>
internal sealed class StepList
{
    readonly List<Component?> items = new();
    // Made with the list, not at the first removal during a pass (in a first play).
    readonly Predicate<Component?> isHole = static c => c == null;

    // Removal searches with the default comparer, which the runtime makes at its first use:
    // with the list, not at the first destruction in play.
    public StepList() => _ = EqualityComparer<Component?>.Default;
    bool passing;
    bool hasHoles;

    public int Count => items.Count;

    public void Add(Component c) => items.Add(c);

    public void Remove(Component c)
    {
        int i = items.IndexOf(c);
        if (i < 0) return;
        if (passing)
        {
            items[i] = null;
            hasHoles = true;
        }
        else items.RemoveAt(i);
    }

    public void RunFrameSteps() => Pass(late: false);

    public void RunLateSteps() => Pass(late: true);

    void Pass(bool late)
    {
        passing = true;
        try
        {
            int count = items.Count;
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                if (c == null || !c.Started || !c.IsActiveAndEnabled) continue;
                if (late) c.RunLateFrame();
                else c.RunFrame();
            }
        }
        finally
        {
            passing = false;
            if (hasHoles)
            {
                items.RemoveAll(isHole);
                hasHoles = false;
            }
        }
    }
}
