namespace Stillfire.Platform.Scene;

/// <summary>Destruction: marked in the frame, carried out after the late steps, or at once.</summary>
public sealed partial class Lifecycle
{
    /// <summary>Marks an object and its children for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.DestroyRequested || obj.IsDestroyed) return;
        obj.DestroyRequested = true;
        pendingDestroy.Add(obj);
    }

    internal void FlushDestroyed()
    {
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyTree(pendingDestroy[i]);
        pendingDestroy.Clear();
        RemoveDestroyedFromLists();
    }

    /// <summary>Destroys an object and its subtree at once.</summary>
    public void DestroyNow(SceneObject obj)
    {
        DestroyTree(obj);
        RemoveDestroyedFromLists();
    }

    /// <summary>Destroys each object and its subtree at once, in order (scene unloading).</summary>
    public void DestroyNow(List<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) DestroyTree(roots[i]);
        RemoveDestroyedFromLists();
    }

    void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var list = Rent();
        Collect(obj, list);
        foreach (var c in list)
            if (c.EnabledNotified && !c.IsDestroyed) Disable(c);
        foreach (var c in list) DestroyComponent(c);
        Return(list);
        MarkDestroyed(obj);
        obj.Transform.DetachAll();
        // Its parent is gone: an object put under it later looks up only as far as it.
        obj.RefreshActiveUpward();
    }

    void MarkDestroyed(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].SceneObject);
        obj.IsDestroyed = true;
        destroyedInLists = true;
        Changes++;
    }

    void RemoveDestroyedFromLists()
    {
        if (!destroyedInLists) return;
        destroyedInLists = false;
        components.RemoveAll(isDestroyedComponent);
        objects.RemoveAll(isDestroyedObject);
        transforms.RemoveAll(isDestroyedTransform);
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        engine.DelayedCalls.CancelAll(c);
        engine.Routines.StopAll(c);
        // The step lists drop it at their next pass.
        destroyedInLists = true;
        if (c.StartQueued)
        {
            c.StartQueued = false;
            pendingStart.Remove(c);
        }
        if (c.Created) c.RunDestroyed();
    }
}
