using System.Reflection;

namespace Stillfire.Platform.Scene;

/// <summary>
/// Keeps every live component and calls its moments: creation and enable as objects become
/// active, start before the first frame step, frame and late steps, disable and destroy.
/// </summary>
public sealed partial class Lifecycle
{
    readonly Engine engine;
    readonly List<Component> components = new();
    readonly List<Component> pendingStart = new();
    readonly StepList frameSteppers = new((int)StepKinds.Frame);
    readonly StepList lateSteppers = new((int)StepKinds.Late);
    readonly Dictionary<Type, StepKinds> stepKinds = new();
    readonly List<Component> startBuffer = new();
    readonly List<Component> batchAdded = new();
    readonly List<SceneObject> objects = new();
    // The same objects' transforms, in the same order: a walk of every position reads only these.
    readonly List<Transform> transforms = new();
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
    readonly Predicate<Transform> isDestroyedTransform = static t => t.SceneObject.IsDestroyed;
    int batchDepth;
    int nextId = 1;
    long nextStepOrder = 1;

    readonly ComponentNeeds needs;

    readonly Stack<List<Component>> buffers = NewBuffers<Component>(4, 64);

    internal Lifecycle(Engine engine)
    {
        this.engine = engine;
        needs = new ComponentNeeds(engine);
        // A destruction searches the start list with the default comparer, which the runtime
        // makes at its first use: with the engine, not at the first destruction in play.
        _ = EqualityComparer<Component>.Default;
    }

    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>The transforms of <see cref="Objects"/>, in the same order.</summary>
    internal IReadOnlyList<Transform> Transforms => transforms;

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
        transforms.Add(obj.Transform);
        Changes++;
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>Refuses a component whose needed facilities are not installed, before it joins its object.</summary>
    internal void CheckNeeds(Component c) => needs.Check(c);

    internal void ComponentAdded(Component c)
    {
        components.Add(c);
        Changes++;
        if (c.StepOrder == 0) c.StepOrder = nextStepOrder++;
        c.StepKinds = (int)StepKindsOf(c.GetType());
        MayStepAgain(c);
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

    internal void EnabledChanged(Component c)
    {
        if (c.Enabled) MayStepAgain(c);
        RefreshEnabled(c);
    }

    /// <summary>Brings back to their step lists the components of an object that has just come active.</summary>
    internal void MayStepAgain(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++) MayStepAgain(list[i]);
    }

    internal void MayStepAgain(Component c)
    {
        if (c.StepKinds == 0 || c.IsStepsIdle || !c.IsActiveAndEnabled) return;
        if ((c.StepKinds & (int)StepKinds.Frame) != 0) frameSteppers.Admit(c);
        if ((c.StepKinds & (int)StepKinds.Late) != 0) lateSteppers.Admit(c);
    }

    void RefreshEnabled(Component c)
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

    /// <summary>How many components stand in the frame and late step lists: at least those active and enabled.</summary>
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

    static void Collect(SceneObject root, List<Component> into)
    {
        into.AddRange(root.components);
        // Indexed: activating a pooled object must not box an enumerator per child.
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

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
