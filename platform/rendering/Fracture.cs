using System.Numerics;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Runtime;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Rendering;

/// <summary>
/// The level's shattering: <see cref="Explode"/> hides an object and throws cube shards in its
/// colours that tumble, bounce on the floor, stop at walls and fade, on game time. Shards are
/// plain structs in a reused array, not scene objects, so a room full of dying enemies costs no
/// allocation once warm. The hidden object is only deactivated, never destroyed, so its pool can
/// reuse it.
/// </summary>
public sealed class Fracture : IEngineSystem
{
    /// <summary>Game seconds from the explosion until the shards are gone and the callback runs.</summary>
    public const float LifeSeconds = 3f;

    /// <summary>Game seconds at the end of the life over which shards fade out.</summary>
    public const float FadeSeconds = 1f;

    const float Gravity = -9.81f;
    const float Bounce = 0.3f;
    const float GroundFriction = 0.85f;
    const float SettleSpeed = 0.5f;
    const int MinShards = 6;
    const int MaxShardsExclusive = 11;
    // Further than any shard slides; the wall test looks no further.
    const float WallSearch = 20f;
    // The wall test runs just above the floor, so anything standing on it stops a shard, even one
    // that would have flown over a low crate and come down inside it.
    const float WallTestHeight = 0.1f;

    readonly Engine engine;
    PhysicsSystem? physics;
    // The object being shattered: its own colliders (a canister's) never stop its shards.
    Transform? exploding;
    // Room for a whole character's parts up front, so the first death in play makes nothing.
    readonly List<MeshRenderer> renderers = new(64);
    readonly List<Action> completing = new(8);
    // Sized for several deaths at once, so a fight does not keep growing them.
    FracturePiece[] pieces = new FracturePiece[1024];
    int pieceCount;
    Burst[] bursts = new Burst[32];

    public Fracture(Engine engine)
    {
        this.engine = engine;
        // Shards and callbacks of the old scene would point at destroyed objects.
        engine.Scenes.SceneUnloading += Clear;
    }

    /// <summary>Creates the engine's fracture, registers it and steps it after the late steps.</summary>
    public static Fracture Install(Engine engine)
    {
        var fracture = new Fracture(engine);
        engine.Install(fracture);
        return fracture;
    }

    /// <summary>The shards in flight, for drawing. Valid until the next step.</summary>
    public ReadOnlySpan<FracturePiece> Pieces => pieces.AsSpan(0, pieceCount);

    /// <summary>Explosions whose shards are still out.</summary>
    public int ActiveExplosions
    {
        get
        {
            int n = 0;
            for (int i = 0; i < bursts.Length; i++)
                if (bursts[i].inUse) n++;
            return n;
        }
    }

    /// <summary>
    /// Hides <paramref name="target"/> and throws shards for each of its active renderers;
    /// <paramref name="onComplete"/> runs once, when the shards have faded.
    /// </summary>
    public void Explode(SceneObject target, Action? onComplete = null)
    {
        int burst = AllocateBurst(onComplete);
        physics ??= engine.TryGet<PhysicsSystem>();
        renderers.Clear();
        CollectActiveRenderers(target, renderers);
        // The root's height stands in for the floor the object stood on.
        float floor = target.Transform.Position.Y;
        exploding = target.Transform;
        for (int i = 0; i < renderers.Count; i++) AddShards(renderers[i], target.Transform.Position, floor, burst);
        exploding = null;
        renderers.Clear();
        target.SetActive(false);
    }

    /// <summary>Gives every renderer under <paramref name="target"/> its cracked look.</summary>
    public void Crack(SceneObject target)
    {
        renderers.Clear();
        CollectRenderers(target, renderers);
        for (int i = 0; i < renderers.Count; i++) renderers[i].cracked = true;
        renderers.Clear();
    }

    public void Step(float gameDeltaTime)
    {
        float dt = gameDeltaTime;
        for (int i = 0; i < pieceCount; i++) Advance(ref pieces[i], dt);

        for (int b = 0; b < bursts.Length; b++)
        {
            ref var burst = ref bursts[b];
            if (!burst.inUse) continue;
            burst.age += dt;
            if (burst.age < LifeSeconds) continue;
            RemovePiecesOf(b);
            if (burst.onComplete != null) completing.Add(burst.onComplete);
            burst = default;
        }

        // Callbacks last, once the shards are consistent: they may explode something else.
        for (int i = 0; i < completing.Count; i++) completing[i]();
        completing.Clear();
    }

    /// <summary>Drops every shard without running callbacks (the scene is going away).</summary>
    public void Clear()
    {
        pieceCount = 0;
        Array.Clear(bursts);
    }

    internal static float FadeAt(float age) => Math.Clamp((LifeSeconds - age) / FadeSeconds, 0f, 1f);

    static void Advance(ref FracturePiece p, float dt)
    {
        p.age += dt;
        p.velocity.Y += Gravity * dt;
        var step = p.velocity * dt;
        // The shard's way over the ground is a straight line, so the wall ahead was found once, at the start.
        float across = MathF.Sqrt(step.X * step.X + step.Z * step.Z);
        if (across > p.wallLeft)
        {
            float share = across > 0f ? p.wallLeft / across : 0f;
            step.X *= share;
            step.Z *= share;
            p.velocity.X = 0f;
            p.velocity.Z = 0f;
            p.wallLeft = 0f;
        }
        else p.wallLeft -= across;
        p.position += step;
        float bottom = p.floor + p.size.Y * 0.5f;
        if (p.position.Y < bottom)
        {
            p.position.Y = bottom;
            if (p.velocity.Y < 0f) p.velocity.Y = -p.velocity.Y * Bounce;
            if (p.velocity.Y < SettleSpeed) p.velocity.Y = 0f;
            p.velocity.X *= GroundFriction;
            p.velocity.Z *= GroundFriction;
            p.spinSpeed *= GroundFriction;
        }
        if (p.spinSpeed > 1e-3f)
            p.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(p.spinAxis, p.spinSpeed * dt) * p.rotation);
    }

    void AddShards(MeshRenderer renderer, Vector3 origin, float floor, int burst)
    {
        var random = engine.Random;
        var transform = renderer.Transform;
        var extent = Abs(renderer.size * transform.LossyScale);
        var centre = transform.TransformPoint(renderer.center);
        var rotation = transform.Rotation;
        var colour = renderer.material.Color;
        colour = colour.WithAlpha(colour.A * renderer.alpha);
        int shards = random.Range(MinShards, MaxShardsExclusive);
        // Shards about as big as an even split of the volume, a little varied.
        float share = 1f / MathF.Cbrt(shards);

        for (int i = 0; i < shards; i++)
        {
            var offset = random.InsideUnitSphere() * 0.5f;
            var position = centre + Vector3.Transform(offset * extent, rotation);
            var outward = Rotations.SafeNormalize(position - centre);
            if (outward == Vector3.Zero) outward = Rotations.SafeNormalize(random.InsideUnitSphere());
            var spinAxis = Rotations.SafeNormalize(random.InsideUnitSphere());
            if (spinAxis == Vector3.Zero) spinAxis = Rotations.Up;

            ref var p = ref NewPiece();
            p.size = extent * (share * random.Range(0.7f, 1.1f));
            p.position = OnThisSideOfWalls(origin, position, floor, p.size);
            p.velocity = outward * random.Range(2f, 5f) + Rotations.Up * random.Range(1f, 3f);
            p.rotation = rotation;
            p.spinAxis = spinAxis;
            p.spinSpeed = random.Range(4f, 12f);
            p.baseColor = colour;
            p.age = 0f;
            p.floor = floor;
            p.wallLeft = RoomAhead(p.position, p.velocity, floor, p.size);
            p.burst = burst;
        }
    }

    /// <summary>
    /// Where a shard may start: <paramref name="at"/>, unless a wall stands between it and the
    /// exploded object's own place (a part reaching into the wall), then just short of the wall.
    /// </summary>
    Vector3 OnThisSideOfWalls(Vector3 origin, Vector3 at, float floor, Vector3 size)
    {
        var across = new Vector3(at.X - origin.X, 0f, at.Z - origin.Z);
        float length = across.Length();
        float half = 0.5f * MathF.Max(size.X, size.Z);
        if (physics == null || length < 1e-6f) return at;
        var from = new Vector3(origin.X, floor + WallTestHeight, origin.Z);
        if (!physics.RaycastStatic(from, across, length + half, exploding, out var hit)) return at;
        var kept = origin + across * (MathF.Max(0f, hit.Distance - half) / length);
        return new Vector3(kept.X, at.Y, kept.Z);
    }

    /// <summary>How far a shard leaving <paramref name="from"/> may slide along its way over the ground before it touches a wall.</summary>
    float RoomAhead(Vector3 from, Vector3 velocity, float floor, Vector3 size)
    {
        var across = new Vector3(velocity.X, 0f, velocity.Z);
        if (physics == null || across.LengthSquared() < 1e-12f) return float.PositiveInfinity;
        var origin = new Vector3(from.X, floor + WallTestHeight, from.Z);
        if (!physics.RaycastStatic(origin, across, WallSearch, exploding, out var hit)) return float.PositiveInfinity;
        return MathF.Max(0f, hit.Distance - 0.5f * MathF.Max(size.X, size.Z));
    }

    ref FracturePiece NewPiece()
    {
        if (pieceCount == pieces.Length) Array.Resize(ref pieces, pieces.Length * 2);
        return ref pieces[pieceCount++];
    }

    void RemovePiecesOf(int burst)
    {
        int i = 0;
        while (i < pieceCount)
        {
            if (pieces[i].burst == burst) pieces[i] = pieces[--pieceCount];
            else i++;
        }
    }

    int AllocateBurst(Action? onComplete)
    {
        int slot = -1;
        for (int i = 0; i < bursts.Length && slot < 0; i++)
            if (!bursts[i].inUse) slot = i;
        if (slot < 0)
        {
            slot = bursts.Length;
            Array.Resize(ref bursts, bursts.Length * 2);
        }
        bursts[slot] = new Burst { inUse = true, onComplete = onComplete };
        return slot;
    }

    static void CollectActiveRenderers(SceneObject root, List<MeshRenderer> into)
    {
        if (!root.ActiveInHierarchy) return;
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer r && r.IsActiveAndEnabled) into.Add(r);
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectActiveRenderers(children[i].SceneObject, into);
    }

    static void CollectRenderers(SceneObject root, List<MeshRenderer> into)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer r && !r.IsDestroyed) into.Add(r);
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectRenderers(children[i].SceneObject, into);
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    struct Burst
    {
        public bool inUse;
        public float age;
        public Action? onComplete;
    }
}
