using System.Reflection;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Runtime;

/// <summary>
/// Keeps every live component and calls its moments: creation and enable as objects become
/// active, start before the first frame step, frame and late steps, disable and destroy.
/// </summary>
public sealed class Lifecycle
{
    readonly Engine engine;
    readonly List<Component> components = new();
    readonly List<Component> pendingStart = new();
    readonly StepList frameSteppers = new();
    readonly StepList lateSteppers = new();
    readonly Dictionary<Type, StepKinds> stepKinds = new();
    readonly List<Component> startBuffer = new();
    readonly List<Component> batchAdded = new();
    readonly List<SceneObject> objects = new();
    // Room for a busy frame's removals up front, so a death in play makes nothing.
    readonly List<SceneObject> pendingDestroy = new(64);
    readonly Stack<List<IHitReceiver>> hitBuffers = NewBuffers<IHitReceiver>(4, 8);
    // Destroyed components and objects leave their lists in one pass once a destruction is
    // over, not one search each: unloading a scene would otherwise cost its size squared.
    bool destroyedInLists;
    // Made with the engine: a lambda's delegate is otherwise made where it is first reached,
    // here the first destruction, in a first play.
    readonly Predicate<Component> isDestroyedComponent = static c => c.IsDestroyed;
    readonly Predicate<SceneObject> isDestroyedObject = static o => o.IsDestroyed;
    int batchDepth;
    int nextId = 1;

    internal Lifecycle(Engine engine) => this.engine = engine;

    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>
    /// Moves on whenever an object or a component is created, removed or destroyed: what a
    /// reader found by walking <see cref="Objects"/> holds until it moves again.
    /// </summary>
    public int Changes { get; private set; }

    /// <summary>While a batch is open (scene loading), creation and enable wait until it closes.</summary>
    public IDisposable Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(engine, name) { Id = nextId++ };
        objects.Add(obj);
        Changes++;
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    internal void ComponentAdded(Component c)
    {
        components.Add(c);
        Changes++;
        var kinds = StepKindsOf(c.GetType());
        if ((kinds & StepKinds.Frame) != 0) frameSteppers.Add(c);
        if ((kinds & StepKinds.Late) != 0) lateSteppers.Add(c);
        if (batchDepth > 0) batchAdded.Add(c);
        else if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    internal void ComponentRemoved(Component c)
    {
        Changes++;
        if (c.IsDestroyed) return;
        if (c.EnabledNotified) Disable(c);
        DestroyComponent(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.IsDestroyed || batchDepth > 0) return;
        bool shouldBeOn = c.Enabled && c.SceneObject.ActiveInHierarchy;
        if (shouldBeOn && !c.EnabledNotified) Activate(c);
        else if (!shouldBeOn && c.EnabledNotified) Disable(c);
    }

    internal void HierarchyActivityChanged(SceneObject root)
    {
        if (batchDepth > 0) return;
        bool active = root.ActiveInHierarchy;
        var list = Rent();
        Collect(root, list);
        foreach (var c in list)
        {
            if (c.IsDestroyed) continue;
            if (active) Activate(c);
            else if (c.EnabledNotified) Disable(c);
        }
        Return(list);
    }

    void Activate(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            c.RunCreate();
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            c.RunEnable();
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                pendingStart.Add(c);
            }
        }
    }

    void Disable(Component c)
    {
        c.EnabledNotified = false;
        engine.Routines.StopAll(c);
        c.RunDisable();
    }

    /// <summary>Runs the start step of every component that became active since the last frame.</summary>
    internal void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in startBuffer) c.StartQueued = false;
            foreach (var c in startBuffer)
            {
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                c.RunStart();
            }
        }
    }

    internal void RunFrameSteps() => frameSteppers.RunFrameSteps();

    internal void RunLateSteps() => lateSteppers.RunLateSteps();

    /// <summary>How many components take a frame step and a late step.</summary>
    internal (int Frame, int Late) StepperCounts => (frameSteppers.Count, lateSteppers.Count);

    /// <summary>Only types that override a step are called for it; most components never are.</summary>
    StepKinds StepKindsOf(Type type)
    {
        if (stepKinds.TryGetValue(type, out var kinds)) return kinds;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;
        kinds = StepKinds.None;
        if (type.GetMethod("OnFrame", flags, Type.EmptyTypes)!.DeclaringType != typeof(Component)) kinds |= StepKinds.Frame;
        if (type.GetMethod("OnLateFrame", flags, Type.EmptyTypes)!.DeclaringType != typeof(Component)) kinds |= StepKinds.Late;
        stepKinds[type] = kinds;
        return kinds;
    }

    [Flags]
    enum StepKinds { None = 0, Frame = 1, Late = 2 }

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
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        engine.DelayedCalls.CancelAll(c);
        engine.Routines.StopAll(c);
        destroyedInLists = true;
        var kinds = StepKindsOf(c.GetType());
        if ((kinds & StepKinds.Frame) != 0) frameSteppers.Remove(c);
        if ((kinds & StepKinds.Late) != 0) lateSteppers.Remove(c);
        if (c.StartQueued)
        {
            c.StartQueued = false;
            pendingStart.Remove(c);
        }
        if (c.Created) c.RunDestroyed();
    }

    static void Collect(SceneObject root, List<Component> into)
    {
        into.AddRange(root.components);
        // Indexed: activating a pooled object must not box an enumerator per child.
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

    readonly Stack<List<Component>> buffers = NewBuffers<Component>(4, 64);

    // Kept ready with the engine, nested calls included, so the first activations and hits in play make nothing.
    static Stack<List<T>> NewBuffers<T>(int count, int capacity)
    {
        var stack = new Stack<List<T>>(count * 2);
        for (int i = 0; i < count; i++) stack.Push(new List<T>(capacity));
        return stack;
    }
    List<Component> Rent() => buffers.Count > 0 ? buffers.Pop() : new List<Component>();

    void Return(List<Component> list)
    {
        list.Clear();
        buffers.Push(list);
    }

    internal List<IHitReceiver> RentHitBuffer() => hitBuffers.Count > 0 ? hitBuffers.Pop() : new List<IHitReceiver>();

    internal void ReturnHitBuffer(List<IHitReceiver> list)
    {
        list.Clear();
        hitBuffers.Push(list);
    }

    void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Creation and enable of what the batch built, in load order. A batch may close inside a
        // frame step (a pooled spawn), so it works on its own copy of the list.
        var list = Rent();
        list.AddRange(batchAdded);
        batchAdded.Clear();
        foreach (var c in list)
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Activate(c);
        Return(list);
    }

    // --- lookups -------------------------------------------------------------------------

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
    public void FindAllOfType<T>(List<T> results) where T : Component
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

    sealed class BatchScope(Lifecycle owner) : IDisposable
    {
        bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            owner.EndBatch();
        }
    }
}
