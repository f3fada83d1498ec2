using System.Numerics;
using Stillfire.Game.Audio;
using Stillfire.Game.Effects;
using Stillfire.Game.Weapons;
using Stillfire.Game.World;
using Stillfire.Platform.Animation;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Tweening;

namespace Stillfire.Game.Player;

/// <summary>
/// The player character: runs where the drag points, turns to its target, regains health in
/// real time, takes hits, flashes while immune after a saw, and tells the level once when it
/// dies. Its shooting is in Charactor.Shooting.cs.
/// </summary>
[Needs(typeof(MotionSettings), typeof(ObjectPool), typeof(PhysicsSystem), typeof(Platform.Services.IHaptics))]
public sealed partial class Charactor : Component, IHitReceiver, IBlastTarget
{
    public delegate void callback();

    public const float BulletDamage = 30f;
    public const float KnockBackSpeed = 10f;

    public PlayerCollider? playerCollider;
    public GunController? gun;
    public Template? prefabBloodShard;
    public IAimTarget? target;
    public float rangeSearch = 200f;
    public callback? OnDeath;

    float hp = 100f;
    float maxHP = 100f;
    float turnSpeed = 80f;
    Animator? animator;
    NavMeshAgent? agent;
    Rigidbody? body;
    bool isAlive = true;
    bool isHit;
    bool isImmortal;
    float immortalTime = 2f;
    Vector3 hitDirection;
    bool isGameOver;
    const float Epsilon = 0.001f;

    /// <summary>The interactive object aimed at when there is no enemy target.</summary>
    public GObject? targetObject { get; set; }

    public bool IsAlive => isAlive;
    public bool IsImmortal => isImmortal;
    public bool IsHit => isHit;

    /// <summary>How many hits have cost health since the level began; a screen can flash on each new one.</summary>
    public int HitsTaken { get; private set; }

    /// <summary>Where the last hit that cost health came from: a point in the world on its side of the player.</summary>
    public Vector3 LastHitFrom { get; private set; }

    /// <summary>Health lost to hits this level, whatever grew back since (a win without any earns a star).</summary>
    public float DamageTaken { get; private set; }

    // Found once, at creation: a scene without them fails as it loads, not at the first hit or shot.
    ObjectPool pool = null!;
    PhysicsSystem physics = null!;

    // Kept for the delayed calls: a method group would make a new delegate at every hit.
    Action? disableImmortal, reEnableNavMesh;

    // The flash while immortal, one tween restarted at every saw hit.
    Tween<Color>? immortalFlash;

    public float GetHp() => hp;

    public float GetMaxHp() => maxHP;

    protected override void OnCreate()
    {
        pool = Engine.Get<ObjectPool>();
        physics = Engine.Get<PhysicsSystem>();
        animator = GetComponent<Animator>();
        agent = GetComponent<NavMeshAgent>();
        body = GetComponent<Rigidbody>();
        if (playerCollider != null) playerCollider.OnHitBullet = OnHit;
        disableImmortal = DisableImmortal;
        reEnableNavMesh = ReEnableNavMesh;
    }

    protected override void OnStart()
    {
        // Made before play and put away (the model's own material exists from its creation on):
        // the first saw hit in play makes nothing.
        if (playerCollider?.mat is { } mat)
        {
            immortalFlash = Engine.Tweens.Color(mat, Color.Red, 1f);
            immortalFlash.Kill();
        }
    }

    protected override void OnFrame()
    {
        if (!isAlive) return;
        if (target != null || targetObject != null) Shoot();
        // Health returns on real time, as fast in slow motion as at normal speed.
        if (hp < maxHP) hp += Clock.UnscaledDeltaTime;
        if (isHit && agent != null)
        {
            agent.Velocity = hitDirection * KnockBackSpeed;
            agent.SetDestination(Transform.Position + hitDirection * KnockBackSpeed);
        }
    }

    /// <summary>Steers by a screen drag: only its direction counts, up the screen is world +z.</summary>
    public void Move(Vector3 direction)
    {
        if (isHit || agent == null) return;
        if (body != null) body.IsKinematic = false;
        var n = Rotations.SafeNormalize(direction);
        var m = Rotations.SafeNormalize(new Vector3(n.X, 0f, n.Y));
        agent.Enabled = true;
        agent.Velocity = agent.speed * m;
        if (body != null) body.Velocity = Vector3.Zero;
        animator?.SetBool("running", agent.Velocity.Length() > 1f);

        var f = target != null ? (target.Transform.Position - Transform.Position).WithY(0f) : new Vector3(m.X, 0f, m.Z);
        if (f.Length() > Epsilon)
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, Rotations.LookRotation(f), turnSpeed * Clock.DeltaTime);

        if (agent.IsOnNavMesh) agent.SetDestination(Transform.Position + m);
    }

    /// <summary>Halts the character on a kinematic body with its agent off.</summary>
    public void Stop()
    {
        animator?.SetBool("running", false);
        if (agent == null || !agent.Enabled) return;
        agent.SetDestination(Transform.Position);
        agent.Velocity = Vector3.Zero;
        agent.Enabled = false;
        if (body != null) body.IsKinematic = true;
    }

    public void SetImmortal()
    {
        isImmortal = true;
        if (playerCollider?.mat is { } mat)
        {
            mat.Color = Color.White;
            float half = Effects.MotionSettings.FlashHalf(Engine, 0.05f);
            if (immortalFlash == null || immortalFlash.Target != mat) immortalFlash = Engine.Tweens.Color(mat, Color.Red, half);
            else Engine.Tweens.Restart(immortalFlash, Color.Red, half);
            immortalFlash.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        }
        Invoke(disableImmortal!, immortalTime);
    }

    public void DisableImmortal()
    {
        isImmortal = false;
        if (playerCollider?.mat is { } mat)
        {
            Engine.Tweens.Kill(mat, complete: true);
            mat.Color = playerCollider.colorMat;
        }
    }

    public bool IsStruckBy(BlastSource source) => true;

    public void OnHit(Transform bullet)
    {
        if (isGameOver && !isAlive) return;
        if (StaticGlobal.Instance(Engine)?.isVibra == true) Engine.Haptics.Medium();
        SpawnBlood(bullet);
        if (isImmortal) return;

        // A bullet touches the body on the side it came from; a blast or a blade lies off to that side.
        var from = bullet.Position - Transform.Position;
        LastHitFrom = Transform.Position + (from.WithY(0f).LengthSquared() > 0.01f ? from : -bullet.Forward);
        HitsTaken++;

        if (bullet.SceneObject.GetComponent<GObject>() is { } hazard)
        {
            hp -= hazard.damage;
            DamageTaken += hazard.damage;
            if (hazard.ClassType == GObject.Type.Saw)
            {
                var d = Rotations.SafeNormalize(Transform.Position - hazard.Transform.Position).WithY(0f);
                SawHit(d);
            }
        }
        else
        {
            hp -= BulletDamage;
            DamageTaken += BulletDamage;
        }

        if (hp <= 0f && isAlive)
        {
            isAlive = false;
            OnDeath?.Invoke();
        }
    }

    void SpawnBlood(Transform bullet)
    {
        if (prefabBloodShard == null) return;
        var blood = pool.Spawn(prefabBloodShard, bullet.Position);
        blood.Transform.Forward = bullet.Forward;
    }

    public void SawHit(Vector3 direction)
    {
        isHit = true;
        hitDirection = direction;
        Invoke(reEnableNavMesh!, 0.2f);
        SetImmortal();
    }

    public void ReEnableNavMesh() => isHit = false;

    /// <summary>Halts the character for good and strikes the victory pose.</summary>
    public void Victory()
    {
        Stop();
        if (agent != null) agent.Enabled = false;
        animator?.SetBool("victory", true);
        isGameOver = true;
    }
}
