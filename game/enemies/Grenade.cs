using System.Numerics;
using Stillfire.Game.Effects;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Tweening;

namespace Stillfire.Game.Enemies;

/// <summary>
/// A thrown grenade: it lies or rolls where it lands, flashes red from half its fuse and
/// explodes when the fuse runs out, striking every hit box, the player and gas canisters and
/// blocks within its radius, its own thrower included.
/// </summary>
[Needs(typeof(MotionSettings), typeof(PhysicsSystem), typeof(Fracture), typeof(ObjectPool))]
public sealed class Grenade : Component
{
    // Found once, at creation: a scene without them fails as it loads, not mid-fight.
    PhysicsSystem physics = null!;
    ObjectPool pool = null!;
    Fracture fracture = null!;

    Tween<Color>? flash;

    public const float FlashSeconds = 0.1f;

    public float delayExplosion = 2f;
    public Template? prefabParticleExplosion;
    public MeshRenderer? meshRenderer;
    public float grenadeDam = 100f;
    public float grenadeRadius = 4f;

    readonly List<Collider> inRange = new(16);
    Material? material;
    Color firstColor;
    bool hasLived;
    // Kept for the delayed calls and the shards: a method group would make a new delegate each time.
    Action? returnToPool, readyExplosion, explosion;
    double litAt;
    bool fuseLit;
    bool hasAim;

    protected override void OnCreate()
    {
        physics = Engine.Get<PhysicsSystem>();
        pool = Engine.Get<ObjectPool>();
        fracture = Engine.Get<Fracture>();
        returnToPool = ReturnToPool;
        readyExplosion = ReadyExplosion;
        explosion = Explosion;
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer != null)
        {
            // Its own material, so the flash leaves other grenades alone; made with the copy,
            // with the flash that restarts at every fuse, so a throw in play makes nothing.
            meshRenderer.material = meshRenderer.material.Copy();
            material = meshRenderer.material;
            firstColor = material.Color;
            flash = Engine.Tweens.Color(material, Color.Red, FlashSeconds);
            flash.SetLoops(-1, LoopType.Yoyo);
            flash.Kill();
        }
    }

    /// <summary>The grenadier that threw this grenade, if one did.</summary>
    public Enemy? Thrower { get; private set; }

    /// <summary>The point the throw was solved for: the target's feet when it let go.</summary>
    public Vector3 AimPoint { get; private set; }

    /// <summary>Game seconds left before the blast.</summary>
    public float FuseLeft => fuseLit ? MathF.Max(0f, delayExplosion - (float)(Engine.Clock.Time - litAt)) : delayExplosion;

    protected override void OnStart() => LightFuse();

    protected override void OnEnable()
    {
        // The pool hands grenades out again without a new start step; each throw needs a
        // fresh fuse, a still body and the grenade's own colour back.
        if (!hasLived) return;
        CancelInvoke(nameof(ReadyExplosion));
        CancelInvoke(nameof(Explosion));
        if (material != null) material.Color = firstColor;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
        LightFuse();
    }

    // The flash would otherwise go on looping on a grenade lying in the pool.
    protected override void OnDisable()
    {
        if (material != null) Engine.Tweens.Kill(material);
        hasAim = false;
        fuseLit = false;
        Thrower = null;
    }

    void LightFuse()
    {
        hasLived = true;
        litAt = Engine.Clock.Time;
        fuseLit = true;
        Invoke(readyExplosion!, delayExplosion * 0.5f);
    }

    /// <summary>Who threw it and at what point, for the landing preview.</summary>
    public void SetThrow(Enemy thrower, Vector3 aimPoint)
    {
        Thrower = thrower;
        AimPoint = aimPoint;
        hasAim = true;
    }

    /// <summary>
    /// Where the grenade comes down next on its current flight: its own ballistic arc under the
    /// world's gravity down to the height it was thrown at. Once it lies there, it is where it is.
    /// </summary>
    public Vector3 LandingPoint()
    {
        var p = Transform.Position;
        if (!hasAim) return p;
        var v = GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        float g = physics.Gravity.Length();
        float radius = GetComponent<SphereCollider>()?.radius ?? 0f;
        float h = p.Y - (AimPoint.Y + radius);
        if (g <= 0f || (h <= 0.02f && v.Y <= 0.05f)) return p.WithY(AimPoint.Y);
        float t = (v.Y + MathF.Sqrt(MathF.Max(0f, v.Y * v.Y + 2f * g * MathF.Max(h, 0f)))) / g;
        return new Vector3(p.X + v.X * t, AimPoint.Y, p.Z + v.Z * t);
    }

    public void SetStatus(float dam, float radius)
    {
        grenadeDam = dam;
        grenadeRadius = radius;
    }

    public void ReadyExplosion()
    {
        if (flash != null) Engine.Tweens.Restart(flash, Color.Red, Effects.MotionSettings.FlashHalf(Engine, FlashSeconds)).SetLoops(-1, LoopType.Yoyo);
        Invoke(explosion!, delayExplosion * 0.5f);
    }

    public void Explosion()
    {
        var position = Transform.Position;
        physics.OverlapSphere(position, grenadeRadius, inRange);
        for (int i = 0; i < inRange.Count; i++)
        {
            var struck = inRange[i].SceneObject;
            if (IsBlastTarget(struck)) struck.SendHit(Transform);
        }
        inRange.Clear();

        if (prefabParticleExplosion != null) pool.Spawn(prefabParticleExplosion, position);
        fracture.Explode(SceneObject, returnToPool);
    }

    static bool IsBlastTarget(SceneObject struck) => Blasts.Strike(struck, BlastSource.Grenade);

    void ReturnToPool() => pool.Return(SceneObject);
}
