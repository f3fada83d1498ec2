using System.Numerics;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Tweening;

namespace Stillfire.Game.World;

/// <summary>
/// A coin on the level: it spins in place and, when the player runs into it, tells the level
/// controller, leaves its pick-up effect and leaves play.
/// </summary>
[Needs(typeof(ObjectPool))]
public sealed class Coin : Component, ITriggerReceiver
{
    public delegate void callback();

    /// <summary>Tween seconds for one whole turn.</summary>
    public const float TurnSeconds = 4f;

    /// <summary>The pick-up effect's local angles, whatever the coin's rotation.</summary>
    public static readonly Vector3 PickupAngles = new(-90f, 0f, 0f);

    static readonly int PlayerLayer = Layers.NameToLayer("Player");

    public Template? prefabParticle;
    public callback? OnEatCoin;

    bool taken;

    // Found once, at creation: a scene without the pool fails as it loads, not at the first pick-up.
    ObjectPool pool = null!;

    protected override void OnCreate() => pool = Engine.Get<ObjectPool>();

    /// <summary>False from the moment the player takes it.</summary>
    public bool IsInPlay => !taken && !IsDestroyed && SceneObject.ActiveInHierarchy;

    // A pooled copy handed out again is a fresh coin.
    protected override void OnEnable() => taken = false;

    protected override void OnStart()
    {
        var start = Transform.LocalEulerAngles;
        Engine.Tweens.LocalEuler(Transform, start with { Y = 360f }, TurnSeconds)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDestroyed() => Engine.Tweens.Kill(Transform);

    public void OnTriggerEnter(Collider other)
    {
        var touching = other.SceneObject;
        if (touching.Layer != PlayerLayer || touching.CompareTag(Tags.Slomo)) return;
        // Two of the player's colliders can touch it in one step; it pays once.
        if (taken) return;
        taken = true;
        if (Engine.Events.IsRecording) Engine.Events.Add("coin", Platform.Diagnostics.FrameEvents.F("name", SceneObject.Name));
        OnEatCoin?.Invoke();
        if (prefabParticle != null)
        {
            var effect = pool.Spawn(prefabParticle, Transform.Position);
            effect.Transform.LocalEulerAngles = PickupAngles;
        }
        pool.Return(SceneObject);
    }
}
