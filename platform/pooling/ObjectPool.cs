using System.Numerics;
using Stillfire.Platform.Runtime;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Pooling;

/// <summary>
/// Spawns copies of templates, reusing inactive copies handed back earlier. Returning an
/// object the pool did not spawn destroys it; returning one already back is a no-op.
/// </summary>
public sealed class ObjectPool
{
    readonly Engine engine;
    readonly Dictionary<Template, Stack<SceneObject>> free = new();
    readonly Dictionary<Template, int> handedOut = new();

    public ObjectPool(Engine engine)
    {
        this.engine = engine;
        engine.Scenes.SceneUnloading += OnSceneUnloading;
    }

    /// <summary>Copies made since the last scene load; a pool that hands back what it gets stays flat.</summary>
    public int CreatedSinceLoad { get; private set; }

    void OnSceneUnloading()
    {
        free.Clear();
        handedOut.Clear();
        CreatedSinceLoad = 0;
    }

    /// <summary>Raised for every spawn, with the template and the object handed out.</summary>
    public event Action<Template, SceneObject>? Spawned;

    public SceneObject Spawn(Template template, Vector3 position) => Spawn(template, position, Quaternion.Identity);

    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        SceneObject? obj = null;
        if (free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0 && obj == null)
            {
                var candidate = stack.Pop();
                if (!candidate.IsDestroyed && !candidate.DestroyRequested) obj = candidate;
            }
        }
        if (obj != null)
        {
            ((PoolMembership)obj.PoolTag!).InPool = false;
            obj.Transform.Position = position;
            obj.Transform.Rotation = rotation;
            obj.SetActive(true);
        }
        else
        {
            obj = template.Instantiate(engine, position, rotation);
            CreatedSinceLoad++;
            obj.PoolTag = new PoolMembership(template);
        }
        System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(handedOut, template, out _)++;
        Spawned?.Invoke(template, obj);
        return obj;
    }

    /// <summary>
    /// Makes free copies of <paramref name="template"/> ahead of play until <paramref name="count"/>
    /// are free, so that the first spawns mid-fight hand out copies instead of building them.
    /// </summary>
    /// <param name="prepare">Called for each copy made here, for what its spawner would otherwise add at its first spawn.</param>
    public void Reserve(Template template, int count, Action<SceneObject>? prepare = null)
    {
        if (!free.TryGetValue(template, out var stack)) free[template] = stack = new Stack<SceneObject>(count);
        handedOut.TryAdd(template, 0);
        if (stack.Count >= count) return;
        // Room for every copy to come back at once: a return makes nothing either.
        stack.EnsureCapacity(count);
        var made = new SceneObject[count - stack.Count];
        for (int i = 0; i < made.Length; i++)
        {
            var obj = template.Instantiate(engine, Vector3.Zero, Quaternion.Identity);
            CreatedSinceLoad++;
            obj.PoolTag = new PoolMembership(template) { InPool = true };
            obj.SetActive(false);
            prepare?.Invoke(obj);
            made[i] = obj;
        }
        // Handed out oldest first, after any copies already back, so spawns come in the order
        // copies made on demand would have been made: the objects' steps keep their order.
        var back = stack.ToArray();
        stack.Clear();
        for (int i = made.Length - 1; i >= 0; i--) stack.Push(made[i]);
        for (int i = back.Length - 1; i >= 0; i--) stack.Push(back[i]);
    }

    /// <summary>A free copy of <paramref name="template"/>, left in the pool, to read what it is made of; null when none is free.</summary>
    public SceneObject? PeekFree(Template template) =>
        free.TryGetValue(template, out var stack) && stack.Count > 0 ? stack.Peek() : null;

    public void Return(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.PoolTag is not PoolMembership membership)
        {
            engine.Destroy(obj);
            return;
        }
        if (membership.InPool) return;
        membership.InPool = true;
        if (handedOut.TryGetValue(membership.Template, out int outNow)) handedOut[membership.Template] = Math.Max(0, outNow - 1);
        obj.SetActive(false);
        if (!free.TryGetValue(membership.Template, out var stack)) free[membership.Template] = stack = new Stack<SceneObject>();
        stack.Push(obj);
    }

    /// <summary>True for a copy this pool handed out, in the pool or not; false for an object of the scene's own.</summary>
    public bool IsPooled(SceneObject obj) => obj.PoolTag is PoolMembership;

    public bool IsInPool(SceneObject obj) => obj.PoolTag is PoolMembership { InPool: true };

    public int FreeCount(Template template) => free.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Copies of <paramref name="template"/> spawned since the scene loaded and not handed back yet.</summary>
    public int InUse(Template template) => handedOut.GetValueOrDefault(template);

    sealed class PoolMembership(Template template)
    {
        public Template Template { get; } = template;
        public bool InPool { get; set; }
    }
}
