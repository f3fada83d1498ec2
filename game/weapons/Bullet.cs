using System.Numerics;
using Stillfire.Game.Effects;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Tweening;

namespace Stillfire.Game.Weapons;

/// <summary>
/// Decides what a bullet struck: the other side's hit box, an interactive object, a wall, or
/// nothing (it flies on through its own side and through untagged colliders). A strike ends
/// the flight at once, so the flight can never move or hand back a bullet the pool has
/// already given to a new shot.
/// </summary>
[Needs(typeof(ObjectPool))]
public sealed class Bullet : Component, ITriggerReceiver
{
    public Template? muzzlePrefab;

    // One tween per bullet, restarted for every shot it makes.
    Tween<Vector3>? flightTween;
    Tween? flight;
    Template? burst;
    bool spent;

    // Looked up by name once, not on every contact.
    int playerLayer = -1, enemyLayer = -1;
    ObjectPool? pool;

    public bool IsFlying => flight != null && !spent;

    /// <summary>Flies to <paramref name="end"/> in <paramref name="seconds"/> of tween time;
    /// <paramref name="exploder"/>, if any, bursts where an unhindered flight ends.</summary>
    internal void Fly(Vector3 end, float seconds, Template? exploder)
    {
        Engine.Tweens.Restart(flightTween!, end, seconds);
        burst = exploder;
        flight = flightTween;
        spent = false;
    }

    /// <summary>The flight reached its end without striking anything.</summary>
    void EndFlight()
    {
        if (burst != null) pool!.Spawn(burst, Transform.Position);
        flight = null;
        Spend();
    }

    protected override void OnCreate()
    {
        // Found once, at creation: a scene without a pool fails as it loads, not at the first hit.
        pool = Engine.Get<ObjectPool>();
        playerLayer = Layers.NameToLayer("Player");
        enemyLayer = Layers.NameToLayer("Enemy");
        // Made with the copy and put away at once: a copy kept ready by the level then makes
        // nothing on its first shot either.
        flightTween = Engine.Tweens.Move(Transform, Transform.Position, 0f);
        flightTween.OnComplete(EndFlight);
        flightTween.Kill();
    }

    protected override void OnEnable() => spent = false;

    public void OnTriggerEnter(Collider other)
    {
        if (spent) return;
        var struck = other.SceneObject;
        bool done = false;

        if (IsOtherSide(struck.Layer))
        {
            struck.SendHit(Transform);
            done = true;
        }
        if (struck.CompareTag(Tags.GObject))
        {
            SpawnImpact();
            struck.SendHit(Transform);
            done = true;
        }
        if (struck.CompareTag(Tags.Wall))
        {
            SpawnImpact();
            done = true;
        }
        // A contact that passes several tests still hands the bullet back only once.
        if (done) Spend();
    }

    bool IsOtherSide(int layer)
    {
        string tag = SceneObject.Tag;
        return (tag == Tags.Enemy && layer == playerLayer) || (tag == Tags.Player && layer == enemyLayer);
    }

    void SpawnImpact()
    {
        if (muzzlePrefab == null) return;
        PrepareImpact(pool!.Spawn(muzzlePrefab, Transform.Position));
    }

    /// <summary>An impact goes back to the pool when its particles end; a copy kept ready gets this before play.</summary>
    public static void PrepareImpact(SceneObject effect)
    {
        if (effect.GetComponent<RecycleParticleOnStop>() == null) effect.AddComponent<RecycleParticleOnStop>();
    }

    void Spend()
    {
        if (spent) return;
        spent = true;
        flight?.Kill(complete: false);
        flight = null;
        pool!.Return(SceneObject);
    }
}
