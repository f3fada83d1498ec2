using System.Numerics;
using Stillfire.Game.Audio;
using Stillfire.Platform.Audio;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Time;

namespace Stillfire.Game.Weapons;

/// <summary>
/// A gun with three fire modes: a single bullet, a four-shot burst or a five-pellet spread.
/// Callers may ask for a shot every frame; the gun fires when ready and then rests, so it sets
/// the rate of fire. Each bullet takes the tag of the gun, which tells whose side it is on.
/// </summary>
public sealed class GunController : Component
{
    Action? readyNextShot; // kept: a method group would make a new delegate each time
    [Stillfire.Platform.Content.AnyNumber]
    public enum type { Pistol, AK, Shotgun }

    public const float PistolRange = 100f;
    public const float BurstInterval = 0.15f;
    public const float BurstSpread = 0.03f;

    /// <summary>
    /// Bullets of one kind in the air at once, over all guns: far above any level's fight, but a
    /// crowd of gunmen (a content mistake) would otherwise fill the air faster than shots land
    /// and slow every frame. A gun asked to fire past it stays silent for that shot.
    /// </summary>
    public const int MaxBulletsInFlight = 512;

    public Transform? muzzle;
    public Template? bulletPrefab;
    AudioSource? aud;
    float timeForNextShot = 0.5f;
    bool isReadyShot = true;
    double readyAt;
    float bulletSpeed = 14f;
    public type typeGun = type.Pistol;
    public float minRangeShotgun = 3f;
    public float maxRangeShotgun = 5f;
    public Template? bulletExploder;
    Transform? targetAK;

    static readonly float[] SpreadAngles = { 0f, 10f, -10f, 20f, -20f };

    public bool IsReadyShot => isReadyShot;
    public float TimeForNextShot => timeForNextShot;

    /// <summary>Game seconds until the gun is ready again; 0 when it is ready now.</summary>
    public float ReadyIn => isReadyShot ? 0f : MathF.Max(0f, (float)(readyAt - Engine.Clock.Time));

    ObjectPool? pool;

    // Found once, at creation: a scene without a pool fails as it loads, not at the first shot.
    protected override void OnCreate()
    {
        pool = Engine.Get<ObjectPool>();
        readyNextShot = ReadyNextShot;
        // A burst (0.45 s) ends before the gun is ready again, so one kept burst serves them all.
        if (typeGun == type.AK) AddBurst();
    }

    int AddBurst()
    {
        var steps = new Burst(this);
        bursts.Add((Routines.Prepare(this, steps), steps));
        return bursts.Count - 1;
    }

    protected override void OnStart() => aud = GetComponent<AudioSource>();

    /// <summary>One shot request; dropped while the gun rests. The rest counts from the request.</summary>
    public void Shoot(Vector3 direction, float scaleVolume)
    {
        if (!isReadyShot) return;
        isReadyShot = false;
        switch (typeGun)
        {
            case type.AK: StartBurst(direction, scaleVolume); break;
            case type.Shotgun: ShootShotgun(direction, scaleVolume); break;
            default: OneShoot(direction, scaleVolume, PistolRange); break;
        }
        readyAt = Engine.Clock.Time + timeForNextShot;
        Invoke(readyNextShot!, timeForNextShot);
    }

    public void ReadyNextShot() => isReadyShot = true;

    /// <summary>
    /// How many of this gun's bullets can be in the air at once when it fires every
    /// <paramref name="rest"/> game seconds at a target <paramref name="range"/> units away, with
    /// tweens (the flights) running <paramref name="tweenPerGameSecond"/> as fast as the game
    /// clock (the rest): in slow motion a flight spans many shots.
    /// </summary>
    public int BulletsInFlight(float range, float rest, float tweenPerGameSecond)
    {
        float flight = typeGun == type.Shotgun
            ? maxRangeShotgun / bulletSpeed * 1.5f
            : MathF.Min(range, PistolRange) / bulletSpeed;
        float gameSeconds = flight / MathF.Max(tweenPerGameSecond, 1e-3f);
        double shots = Math.Floor(gameSeconds / MathF.Max(rest, 1e-2f)) + 1;
        int perShot = typeGun switch { type.AK => 4, type.Shotgun => SpreadAngles.Length, _ => 1 };
        return (int)Math.Min(shots * perShot, 10_000);
    }

    public void setTimeForNextShot(float _time) => timeForNextShot = _time;

    public void SetTargetAK(Transform? _target) => targetAK = _target;

    /// <summary>
    /// One bullet over <paramref name="rangeBullet"/> units. A direction shorter than 1 shortens
    /// and slows the flight alike; the flight time stays the same.
    /// </summary>
    public void OneShoot(Vector3 direction, float scaleVolume, float rangeBullet) =>
        Fire(direction, scaleVolume, rangeBullet, rangeBullet / bulletSpeed, exploder: null, withSound: true);

    /// <summary>
    /// One pellet: it flies at two thirds of the bullet speed and bursts where it stops. Only the
    /// blast's first pellet sounds: one shot is one report, however many pellets it throws.
    /// </summary>
    void OneShootShotgun(Vector3 direction, float scaleVolume, float rangeBullet, bool withSound) =>
        Fire(direction, scaleVolume, rangeBullet, rangeBullet / bulletSpeed * 1.5f, bulletExploder, withSound);

    void Fire(Vector3 direction, float scaleVolume, float range, float seconds, Template? exploder, bool withSound)
    {
        if (bulletPrefab != null && this.pool!.InUse(bulletPrefab) >= MaxBulletsInFlight) return;
        muzzle?.SceneObject.GetComponent<ParticleEffect>()?.Play();
        if (bulletPrefab == null || muzzle == null) return;

        var pool = this.pool!;
        var obj = pool.Spawn(bulletPrefab, muzzle.Position);
        obj.Tag = SceneObject.Tag;
        var p = obj.Transform.Position;
        obj.Transform.LookAt(p + Rotations.SafeNormalize(direction) * range);
        var end = p + direction * range;
        if (obj.GetComponent<Bullet>() is { } bullet) bullet.Fly(end, seconds, exploder);
        else FlyWithoutBullet(pool, obj, end, seconds);
        if (Engine.Events.IsRecording)
            Engine.Events.Add("shot", FrameEvents.F("gun", OwnerName()), FrameEvents.F("mode", ModeName(typeGun)), FrameEvents.F("tag", obj.Tag));

        if (withSound && StaticGlobal.Instance(Engine)?.isSound == true) aud?.PlayOneShot(aud.clip, scaleVolume);
    }

    // Apart from Fire: a lambda there would make its captures a new object on every shot,
    // whichever branch the shot takes.
    void FlyWithoutBullet(ObjectPool pool, SceneObject obj, Vector3 end, float seconds) =>
        Engine.Tweens.Move(obj.Transform, end, seconds).OnComplete(() => pool.Return(obj));

    static readonly WaitSeconds BurstWait = Routines.Wait(BurstInterval);

    // A burst routine for each burst that can be under way at once: kept and run again, so a
    // burst makes nothing once the gun has fired as many overlapping bursts as it ever will.
    readonly List<(Routine Routine, Burst Steps)> bursts = new(1);

    void StartBurst(Vector3 direction, float scaleVolume)
    {
        int free = -1;
        for (int i = 0; i < bursts.Count && free < 0; i++)
            if (!bursts[i].Routine.IsRunning) free = i;
        if (free < 0) free = AddBurst();
        bursts[free].Steps.Aim(direction, scaleVolume);
        Engine.Routines.Restart(bursts[free].Routine);
    }

    /// <summary>Four bullets 0.15 s apart, each along the current facing of <see cref="targetAK"/>.</summary>
    sealed class Burst(GunController gun) : RoutineSteps
    {
        Vector3 direction;
        float scaleVolume;

        public void Aim(Vector3 towards, float volume)
        {
            direction = towards;
            scaleVolume = volume;
        }

        protected override bool Step(int index, out object? wait)
        {
            wait = BurstWait;
            gun.OneShoot(gun.BurstDirection(direction, spread: index > 0), scaleVolume, PistolRange);
            return index < 3;
        }
    }

    Vector3 BurstDirection(Vector3 requested, bool spread)
    {
        // Without a facing to follow, the burst keeps to the direction it was asked for.
        var d = (targetAK != null ? targetAK.Forward : requested).WithY(0f);
        if (!spread) return d;
        float u = Engine.Random.Range(-BurstSpread, BurstSpread);
        float w = Engine.Random.Range(-BurstSpread, BurstSpread);
        return d + new Vector3(u, 0f, w);
    }

    /// <summary>Five pellets at once: straight, then turned about the vertical by +10, -10, +20 and -20 degrees.</summary>
    void ShootShotgun(Vector3 direction, float scaleVolume)
    {
        for (int i = 0; i < SpreadAngles.Length; i++)
        {
            var turned = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Rotations.Up, SpreadAngles[i] * Rotations.Deg2Rad));
            float r = Engine.Random.Range(minRangeShotgun, maxRangeShotgun);
            OneShootShotgun(turned, scaleVolume, r, withSound: i == 0);
        }
    }

    static string ModeName(type mode) => mode switch
    {
        type.AK => nameof(type.AK),
        type.Shotgun => nameof(type.Shotgun),
        _ => nameof(type.Pistol),
    };

    string OwnerName()
    {
        var t = Transform;
        while (t.Parent != null) t = t.Parent;
        return t.Name;
    }
}
