using System.Numerics;
using Stillfire.Game.Audio;
using Stillfire.Platform.Animation;
using Stillfire.Platform.Audio;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Enemies;

/// <summary>
/// Makes an enemy a grenadier: while it has a target it plays its throw, lets go of a grenade
/// at a fixed moment of the throw and launches it on a ballistic arc at the target's feet.
/// </summary>
[Needs(typeof(PhysicsSystem), typeof(ObjectPool))]
public sealed class EnemyGrenade : Component, Platform.Diagnostics.ITraceState
{
    // Found once, at creation: a scene without them fails as it loads, not mid-fight.
    PhysicsSystem physics = null!;
    ObjectPool pool = null!;

    // Kept for the delayed calls: a method group would make a new delegate each time.
    Action? throwCall, readyThrow;
    public const string ThrowState = "Shoot";
    public const float LaunchAngle = 50f;
    public const float ThrowVolume = 0.1f;

    public Transform? handTakePoint;
    public float grenadeDam = 100f;
    public float grenadeRadius = 4f;
    public float grenadeDelayThrow = 0.3f;
    public float grenadeDelayNextThrow = 1.5f;
    public Template? prefabGerenade;
    public Enemy? enemy;
    public AudioSource? aud;
    public AudioClip? throwClip;

    /// <summary>The clip (or state) name of the throw animation; its length sets the timing.</summary>
    public string animationClip = ThrowState;

    public Animator? animator;

    bool isThrow;
    bool isAnimationThrow;

    protected override void OnCreate()
    {
        physics = Engine.Get<PhysicsSystem>();
        pool = Engine.Get<ObjectPool>();
        throwCall = Throw;
        readyThrow = ReadyThrow;
    }

    /// <summary>A throw is under way, for the trace.</summary>
    public bool IsThrowing => isThrow;

    public void WriteTrace(Platform.Diagnostics.ITraceFields fields) => fields.Flag("throwing", IsThrowing);

    protected override void OnStart()
    {
        aud = GetComponent<AudioSource>();
        enemy = GetComponent<Enemy>();
        animator = GetComponent<Animator>();
        float length = animator?.GetClipLength(animationClip) ?? 0f;
        // An unknown clip would make the throw instantaneous; keep the designer's timing then.
        if (length > 0f) SetThrowTiming(length);
    }

    /// <summary>The hand lets go at 23/65 of a throw animation <paramref name="length"/> seconds long; the throw ends with it.</summary>
    public void SetThrowTiming(float length)
    {
        grenadeDelayThrow = length * 23f / 65f;
        grenadeDelayNextThrow = length - grenadeDelayThrow;
    }

    protected override void OnFrame() => isAnimationThrow = animator != null && animator.IsInState(ThrowState);

    /// <summary>Asks for a throw; ignored while one is under way or the throw animation still plays.</summary>
    public void Shoot(Transform model)
    {
        if (enemy?.target == null || isThrow || isAnimationThrow) return;
        isThrow = true;
        animator?.SetBool("shotting", true);
        Invoke(throwCall!, grenadeDelayThrow);
    }

    public bool ReadyShot() => !isThrow;

    /// <summary>Lets go of the grenade, or ends the throw empty-handed when the target is gone.</summary>
    public void Throw()
    {
        if (enemy?.target == null)
        {
            ReadyThrow();
            return;
        }
        if (StaticGlobal.Instance(Engine)?.isSound == true) aud?.PlayOneShot(throwClip, ThrowVolume);

        if (prefabGerenade != null && handTakePoint != null)
        {
            var obj = pool.Spawn(prefabGerenade, handTakePoint.Position);
            var grenade = obj.GetComponent<Grenade>();
            grenade?.SetStatus(grenadeDam, grenadeRadius);
            var aim = enemy.target.Transform.Position;
            grenade?.SetThrow(enemy, aim);
            var v = LaunchVelocity(handTakePoint.Position, aim, physics.Gravity.Length());
            obj.GetComponent<Rigidbody>()?.AddVelocityChange(v);
        }
        Invoke(readyThrow!, grenadeDelayNextThrow);
    }

    public void ReadyThrow()
    {
        animator?.SetBool("shotting", false);
        isThrow = false;
    }

    /// <summary>
    /// The throw's launch velocity at <see cref="LaunchAngle"/>; zero when no real speed reaches
    /// the target, so the grenade simply drops from the hand.
    /// </summary>
    public static Vector3 LaunchVelocity(Vector3 source, Vector3 target, float gravity)
    {
        var v = BallisticVelocity(source, target, LaunchAngle, gravity);
        return float.IsNaN(v.X) ? Vector3.Zero : v;
    }

    /// <summary>The launch velocity at <paramref name="angle"/> degrees under this world's gravity.</summary>
    public Vector3 BallisticVelocity(Vector3 source, Vector3 target, float angle) =>
        BallisticVelocity(source, target, angle, physics.Gravity.Length());

    /// <summary>
    /// The launch velocity at elevation <paramref name="angle"/> (degrees) that lands on
    /// <paramref name="target"/> under gravity of length <paramref name="gravity"/>. Not a number
    /// when no real speed does it (a target straight above or below, or far higher than away).
    /// </summary>
    public static Vector3 BallisticVelocity(Vector3 source, Vector3 target, float angle, float gravity)
    {
        var d = new Vector3(target.X - source.X, 0f, target.Z - source.Z);
        float h = target.Y - source.Y;
        float dist = d.Length();
        float a = angle * 0.017453292f;
        d.Y = dist * MathF.Tan(a);
        dist += h / MathF.Tan(a);
        float speed = MathF.Sqrt(dist * gravity / MathF.Sin(2f * a));
        return speed * Vector3.Normalize(d);
    }
}
