namespace Stillfire.Platform.Scene;

/// <summary>Lookups over the live objects and components, in the order they came into being.</summary>
public sealed partial class Lifecycle
{
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.CompareTag(tag) && o.ActiveInHierarchy && !o.DestroyRequested && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>Active objects with the tag, in creation order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var o in objects)
            if (o.CompareTag(tag) && o.ActiveInHierarchy && !o.DestroyRequested && !o.IsDestroyed) results.Add(o);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && c.IsActiveAndEnabled) return match;
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T match && c.IsActiveAndEnabled) results.Add(match);
    }

    /// <summary>
    /// Every component of a type, enabled or not, in the order the finds above walk them: a
    /// reader that keeps the list until <see cref="Changes"/> moves can filter it each frame
    /// instead of walking the whole scene.
    /// </summary>
    public void FindAllOfType<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) results.Add(match);
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && !o.DestroyRequested && !o.IsDestroyed) return o;
        return null;
    }
}
