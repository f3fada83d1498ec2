using System.Numerics;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Runtime;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Physics;

/// <summary>
/// The scene's side of the physics world: gives each enabled collider a body, moves bodies
/// with their objects before each step, writes dynamic bodies back after it, and hands the
/// contacts to the receivers on both objects once the step is over.
/// </summary>
public sealed class PhysicsSystem : IEngineSystem, IContactListener, IDisposable
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = -1;

    readonly PhysicsWorld world = new();
    readonly List<Collider> colliders = new();
    // The colliders with a dynamic body, in the order of the list above: the few that Jitter
    // moves and that write back their pose. Made again when a body is made, removed or changes kind.
    readonly List<Collider> dynamicColliders = new(16);
    bool dynamicCollidersStale;
    // Sized up front, so the first contacts in play make nothing.
    readonly List<PendingContact> contacts = new(64);
    readonly List<PhysicsBody> overlapBuffer = new(64);
    readonly List<ITriggerReceiver> triggerReceivers = new(16);
    readonly List<ICollisionReceiver> collisionReceivers = new(16);

    readonly Func<PhysicsBody, bool> skipsIgnoredObject;
    readonly Func<PhysicsBody, bool> skipsMovers;
    Transform? ignoredRoot;

    public PhysicsSystem()
    {
        world.ContactListener = this;
        // Removing a collider searches the list with the type's default comparer, which the
        // runtime makes at its first use: now, not at the first death in play.
        _ = EqualityComparer<Collider>.Default;
        skipsIgnoredObject = IsUnderIgnoredRoot;
        skipsMovers = IsMoverOrUnderIgnoredRoot;
    }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    internal void Attach(Collider c)
    {
        if (c.Body == null || c.Body.IsRemoved)
        {
            var scale = c.Transform.LossyScale;
            c.Body = world.CreateBody(KindFor(c), c, c.SceneObject.Layer);
            c.Body.IsTrigger = c.isTrigger;
            c.AddShape(c.Body, scale);
            if (c.GetComponent<Rigidbody>() is { } rb)
            {
                c.Body.Mass = rb.mass;
                c.Body.UseGravity = rb.useGravity;
                c.Body.Restitution = rb.bounciness;
                c.Body.ContinuousCollision = true;
            }
            colliders.Add(c);
            dynamicCollidersStale = true;
        }
        // Colliders on children of a rigid body are parts of it, as a hit box is of its character.
        c.Body.Group = c.SceneObject.GetComponentInParent<Rigidbody>();
        c.Body.Teleport(c.Transform.Position);
        c.Body.Orientation = c.Transform.Rotation;
        c.Body.Enabled = true;
        c.SyncedPose = -1;
    }

    internal void Detach(Collider c)
    {
        if (c.Body != null && !c.Body.IsRemoved) c.Body.Enabled = false;
    }

    internal void Remove(Collider c)
    {
        if (c.Body != null && !c.Body.IsRemoved) c.Body.Remove();
        c.Body = null;
        colliders.Remove(c);
        dynamicCollidersStale = true;
    }

    internal void RefreshKind(Collider c)
    {
        if (c.Body == null || c.Body.IsRemoved) return;
        var kind = KindFor(c);
        if (c.Body.Kind == kind) return;
        c.Body.Kind = kind;
        c.SyncedPose = -1;
        dynamicCollidersStale = true;
    }

    static BodyKind KindFor(Collider c)
    {
        if (c.GetComponent<Rigidbody>() is { } rb) return rb.isKinematic || rb.IsSteered ? BodyKind.Kinematic : BodyKind.Dynamic;
        return c.isTrigger ? BodyKind.Kinematic : BodyKind.Static;
    }

    /// <summary>Sizes the physics buffers to the bodies the level has made, before its play (see <see cref="PhysicsWorld.ReserveForPlay"/>).</summary>
    public void ReserveForPlay() => world.ReserveForPlay();

    /// <summary>Substeps, then every contact of the frame handed to the receivers, before the frame steps.</summary>
    public FrameSection Section => FrameSection.Physics;

    /// <summary>Jitter's own step of this world alone, for the benchmark (see <see cref="PhysicsWorld.StepSolverAlone"/>).</summary>
    public void StepSolverAlone(float dt) => world.StepSolverAlone(dt);

    /// <summary>Slots in the world's table of candidate pairs (see <see cref="PhysicsWorld.PairTableSlots"/>).</summary>
    public int PairTableSlots => world.PairTableSlots;

    /// <summary>The table of candidate pairs at Jitter's own size, for the benchmark (see <see cref="PhysicsWorld.RestoreJittersPairTable"/>).</summary>
    public void RestoreJittersPairTable() => world.RestoreJittersPairTable();

    public void Step(float gameDeltaTime)
    {
        if (gameDeltaTime <= 0f) return;
        // The world's enabled bodies are the enabled colliders' in the list's order (each body is
        // made as its collider joins the list), without the walk over the pooled ones put away.
        var enabled = world.EnabledBodies;
        for (int i = 0; i < enabled.Count; i++)
        {
            var body = enabled[i];
            if (body.Kind == BodyKind.Dynamic) continue;
            var c = (Collider)body.Owner!;
            body.Layer = c.SceneObject.Layer;
            var transform = c.Transform;
            // Only the game moves these bodies, through here: an object that stood still since leaves its body as it is.
            if (transform.PoseVersion == c.SyncedPose) continue;
            var pos = transform.Position;
            var rot = transform.Rotation;
            c.SyncedPose = transform.PoseVersion;
            bool moved = body.Position != pos, turned = body.Orientation != rot;
            // A swaying hit box does both: one reinsertion in Jitter's tree instead of two.
            if (moved && turned) body.MoveAndTurn(pos, rot);
            else if (moved) body.Position = pos;
            else if (turned) body.Orientation = rot;
        }

        world.Step(gameDeltaTime);

        if (dynamicCollidersStale) FindDynamicColliders();
        foreach (var c in dynamicColliders)
        {
            var body = c.Body;
            if (body == null || !body.Enabled || body.Kind != BodyKind.Dynamic) continue;
            c.Transform.Position = body.Position;
            c.Transform.Rotation = body.Orientation;
        }

        Dispatch();
    }

    void FindDynamicColliders()
    {
        dynamicColliders.Clear();
        foreach (var c in colliders)
            if (c.Body is { Kind: BodyKind.Dynamic }) dynamicColliders.Add(c);
        dynamicCollidersStale = false;
    }

    void Dispatch()
    {
        for (int i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            // A receiver may have put either side away (a bullet spent on an earlier wall).
            if (!contact.A.IsActiveAndEnabled || !contact.B.IsActiveAndEnabled) continue;
            if (contact.IsTrigger)
            {
                NotifyTrigger(contact.A, contact.B);
                if (contact.B.IsActiveAndEnabled && contact.A.IsActiveAndEnabled) NotifyTrigger(contact.B, contact.A);
            }
            else
            {
                NotifyCollision(contact.A, contact.B, contact.Point);
                if (contact.B.IsActiveAndEnabled && contact.A.IsActiveAndEnabled) NotifyCollision(contact.B, contact.A, contact.Point);
            }
        }
        contacts.Clear();
    }

    void NotifyTrigger(Collider self, Collider other)
    {
        triggerReceivers.Clear();
        self.SceneObject.GetComponents(triggerReceivers);
        foreach (var r in triggerReceivers)
        {
            if (!self.IsActiveAndEnabled) break;
            if (r is Component { IsActiveAndEnabled: false }) continue;
            r.OnTriggerEnter(other);
        }
    }

    void NotifyCollision(Collider self, Collider other, Vector3 point)
    {
        collisionReceivers.Clear();
        self.SceneObject.GetComponents(collisionReceivers);
        foreach (var r in collisionReceivers)
        {
            if (!self.IsActiveAndEnabled) break;
            if (r is Component { IsActiveAndEnabled: false }) continue;
            r.OnCollisionEnter(other, point);
        }
    }

    void IContactListener.OnTriggerEnter(PhysicsBody trigger, PhysicsBody other)
    {
        if (trigger.Owner is Collider a && other.Owner is Collider b) contacts.Add(new PendingContact(a, b, true, Vector3.Zero));
    }

    void IContactListener.OnCollisionEnter(PhysicsBody a, PhysicsBody b, Vector3 point)
    {
        if (a.Owner is Collider ca && b.Owner is Collider cb) contacts.Add(new PendingContact(ca, cb, false, point));
    }

    /// <summary>The first solid collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = AllLayers) =>
        Raycast(origin, direction, maxDistance, null, out hit, layerMask);

    /// <summary>
    /// The first solid collider along the ray that does not belong to <paramref name="ignore"/> or
    /// its children. A ray from inside a character hits the character's own shapes at distance 0;
    /// this is how a character looks past itself.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, Transform? ignore, out RayHit hit, int layerMask = AllLayers) =>
        Cast(origin, direction, maxDistance, ignore, ignore != null ? skipsIgnoredObject : null, layerMask, out hit);

    /// <summary>
    /// The first solid collider along the ray that stands still in the level (a wall, a crate, a
    /// door), passing over <paramref name="ignore"/> and its children: no character, no pushed
    /// block, no trigger.
    /// </summary>
    public bool RaycastStatic(Vector3 origin, Vector3 direction, float maxDistance, Transform? ignore, out RayHit hit) =>
        Cast(origin, direction, maxDistance, ignore, skipsMovers, AllLayers, out hit);

    /// <summary>The first solid collider along the ray that <paramref name="skip"/> does not pass over; it may ask whether a body lies under <paramref name="ignore"/>.</summary>
    bool Cast(Vector3 origin, Vector3 direction, float maxDistance, Transform? ignore, Func<PhysicsBody, bool>? skip, int layerMask, out RayHit hit)
    {
        hit = default;
        var dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.Zero;
        if (dir == Vector3.Zero || maxDistance <= 0f) return false;
        ignoredRoot = ignore;
        bool found = world.Raycast(origin, dir, maxDistance, layerMask, includeTriggers: false, skip, out var raw);
        ignoredRoot = null;
        if (!found || raw.Body.Owner is not Collider c) return false;
        hit = new RayHit(c, raw.Point, raw.Normal, raw.Distance);
        return true;
    }

    // A collider under a rigid body is part of something that moves (a character's hit box), whatever its own kind.
    bool IsMoverOrUnderIgnoredRoot(PhysicsBody body) => body.Kind != BodyKind.Static || body.Group != null || IsUnderIgnoredRoot(body);

    bool IsUnderIgnoredRoot(PhysicsBody body) =>
        ignoredRoot != null && body.Owner is Collider c && c.Transform.IsChildOf(ignoredRoot);

    /// <summary>Every solid collider touching the sphere, in a fixed order.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        results.Clear();
        world.OverlapSphere(center, radius, overlapBuffer, layerMask);
        foreach (var b in overlapBuffer)
            if (b.Owner is Collider c && c.IsActiveAndEnabled) results.Add(c);
        return results.Count;
    }

    public void Dispose() => world.Dispose();

    readonly record struct PendingContact(Collider A, Collider B, bool IsTrigger, Vector3 Point);
}
