namespace Stillfire.Platform.Scene;

/// <summary>A named node of a scene: tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    /// <summary>The tag of an object that scene data gives none.</summary>
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = new();
    bool activeSelf = true;
    // This object's and every parent's active flag, kept as they change: every step, find and
    // check asks, and walking the parents each time was a cache miss per level.
    bool activeUpward = true;
    string tag = Untagged;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public int Id { get; internal set; }

    public string Tag
    {
        get => tag;
        set => tag = value ?? Untagged;
    }

    /// <summary>Layer index; scene data names layers from the loader's list of layer names.</summary>
    public int Layer { get; set; }

    /// <summary>Kept alive across scene loads (singletons only).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyRequested { get; set; }

    /// <summary>Set by the object pool on objects it spawned.</summary>
    public object? PoolTag { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeUpward && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        RefreshActiveUpward();
        if (wasActive != ActiveInHierarchy) Engine.Lifecycle.HierarchyActivityChanged(this);
    }

    public bool CompareTag(string other) => tag == other;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.SceneObject = this;
        Engine.Lifecycle.CheckNeeds(component);
        components.Add(component);
        Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>Removes and destroys one component at once.</summary>
    public void RemoveComponent(Component component)
    {
        if (!components.Remove(component)) return;
        Engine.Lifecycle.ComponentRemoved(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed) results.Add(match);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Delivers a hit to every component of this object that receives hits, at once,
    /// inside the sender's call. Components without a receiver ignore it.
    /// </summary>
    public void SendHit(Transform striker)
    {
        if (IsDestroyed) return;
        // Recorded first, so what the hit causes (a death) follows it in the trace.
        Engine.Events.Hit(striker.SceneObject.Name, Name);
        var buffer = Engine.Lifecycle.RentHitBuffer();
        try
        {
            GetComponents(buffer);
            foreach (var receiver in buffer) receiver.OnHit(striker);
        }
        finally
        {
            Engine.Lifecycle.ReturnHitBuffer(buffer);
        }
    }

    internal void OnParentChanged()
    {
        RefreshActiveUpward();
        Engine.Lifecycle.HierarchyActivityChanged(this);
    }

    /// <summary>
    /// Takes the active flag again from this object's own and its parent's, and carries a change
    /// down the children; an object that comes active may bring components back to their steps.
    /// </summary>
    internal void RefreshActiveUpward()
    {
        var parent = Transform.Parent;
        bool upward = activeSelf && (parent == null || parent.SceneObject.activeUpward);
        if (upward == activeUpward) return;
        activeUpward = upward;
        if (upward) Engine.Lifecycle.MayStepAgain(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveUpward();
    }

    public override string ToString() => Name;
}
