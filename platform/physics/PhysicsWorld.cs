using System.Numerics;
using Jitter2;

namespace Stillfire.Platform.Physics;

/// <summary>
/// The physics of one running game: bodies, fixed substeps, contact reports and queries,
/// on Jitter2. Stepping is single-threaded with the deterministic solver so that a seed and
/// an input script replay the same in any process.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Longest substep: Jitter is tuned for at most 1/60 s, and slow frames must not tunnel.</summary>
    public const float MaxSubstep = 1f / 60f;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly World world;
    private readonly List<PhysicsBody> bodies = new();
    // The enabled ones, in creation order too: the passes of every substep walk these, not the
    // pooled bodies put away (a crowd's bullets outnumber its live bodies three to one).
    private readonly List<PhysicsBody> enabledBodies = new();
    private int nextId;

    public PhysicsWorld()
    {
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            NarrowPhaseFilter = new TriggerResponseFilter(),
            Gravity = DefaultGravity.ToJitter(),
        };
        rayAccepts = RayAccepts;
        sweepAccepts = SweepAccepts;
        sweepCollects = CollectSweepHit;
        GrowJitterBuffers();
        // The search's helper is made at its first use: with the world, not at a body put away in play.
        _ = enabledBodies.BinarySearch(null!, ByCreation);
    }

    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJitter();
    }

    /// <summary>Told about contact beginnings after every substep; null drops them.</summary>
    public IContactListener? ContactListener { get; set; }

    /// <summary>Live bodies in creation order.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => bodies;

    /// <summary>The enabled bodies, in creation order; not to be changed by the caller.</summary>
    internal List<PhysicsBody> EnabledBodies => enabledBodies;

    /// <summary>
    /// Makes a body with no shapes yet. <paramref name="layer"/> is a layer index (0 to 31)
    /// for query masks; <paramref name="owner"/> is handed back untouched in contacts and hits.
    /// </summary>
    public PhysicsBody CreateBody(BodyKind kind, object? owner, int layer)
    {
        ObjectDisposedException.ThrowIf(world.IsDisposed, this);
        if ((uint)layer > 31u) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        var rigidBody = world.CreateRigidBody();
        // No linear drag: a thrown grenade keeps its speed until something stops it, so
        // arcs are what the launch velocity says. Jitter's small angular damping stays.
        rigidBody.Damping = (0f, rigidBody.Damping.Item2);
        var body = new PhysicsBody(this, rigidBody, nextId++, kind, owner, layer);
        bodies.Add(body);
        // Room for every body, so enabling pooled ones in play never grows the list.
        if (enabledBodies.Capacity < bodies.Capacity) enabledBodies.Capacity = bodies.Capacity;
        enabledBodies.Add(body);
        return body;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds in equal substeps of at most <see cref="MaxSubstep"/>,
    /// reporting contacts after each.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        // The small allowance keeps 1/60 s from splitting in two through rounding.
        int substeps = Math.Max(1, (int)MathF.Ceiling(dt / MaxSubstep - 1e-4f));
        float h = dt / substeps;
        bool simulate = AnyDynamicBody();
        for (int i = 0; i < substeps; i++)
        {
            // Jitter's step has a fixed cost of tens of microseconds (it scans its whole pair
            // table); with nothing dynamic it would move nothing, and our sweeps read the
            // bounds that moving a body updates at once.
            if (simulate) world.Step(h, multiThread: false);
            RunContactPass(simulate);
        }
    }

    private bool AnyDynamicBody()
    {
        for (int i = 0; i < enabledBodies.Count; i++)
        {
            if (enabledBodies[i].Kind == BodyKind.Dynamic) return true;
        }

        return false;
    }

    /// <summary>
    /// One step of Jitter's own solver over this world, with none of our sweeps or contacts:
    /// the yardstick a benchmark sets a frame beside. It moves dynamic bodies, so it is for a
    /// world whose play is over.
    /// </summary>
    public void StepSolverAlone(float dt) => world.Step(dt, multiThread: false);

    /// <summary>Keeps <see cref="EnabledBodies"/> up to date as a body is enabled or disabled.</summary>
    internal void EnabledChanged(PhysicsBody body)
    {
        int at = EnabledIndex(body);
        if (body.Enabled)
        {
            if (at < 0) enabledBodies.Insert(~at, body);
        }
        else if (at >= 0) enabledBodies.RemoveAt(at);
    }

    // Where the body stands in the enabled list, or the complement of where it would go.
    private int EnabledIndex(PhysicsBody body) => enabledBodies.BinarySearch(body, ByCreation);

    /// <summary>Jitter's broad phase, for the pair table's tests.</summary>
    internal Jitter2.Collision.DynamicTree Tree => world.DynamicTree;

    /// <summary>Slots in the broad phase's table of candidate pairs (0 where this Jitter's table cannot be reached).</summary>
    public int PairTableSlots => PairTable.Length(world.DynamicTree);

    /// <summary>
    /// Puts the table of candidate pairs back at the size Jitter gives every world, for the
    /// benchmark's yardstick of Jitter as it ships; <see cref="ReserveForPlay"/> fits it again.
    /// </summary>
    public void RestoreJittersPairTable() => PairTable.Resize(world.DynamicTree, PairTable.JittersOwnSize);

    internal void Forget(PhysicsBody body)
    {
        bodies.Remove(body);
        int at = EnabledIndex(body);
        if (at >= 0) enabledBodies.RemoveAt(at);
        if (!world.IsDisposed) world.Remove(body.RigidBody);
    }

    public void Dispose() => world.Dispose();
}
