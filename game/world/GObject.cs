using System.Numerics;
using Stillfire.Platform.Content;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Tweening;

namespace Stillfire.Game.World;

/// <summary>
/// An interactive level object, one of four kinds: a gas canister that bursts when shot and
/// strikes what stands near, a pressure button that opens its door, a spinning saw, and a block
/// that shatters when shot and gives way when the player runs into it. Contacts are in
/// GObject.Contacts.cs.
/// </summary>
[Needs(typeof(ObjectPool), typeof(PhysicsSystem), typeof(Fracture))]
public sealed partial class GObject : Component, IHitReceiver, IBlastTarget, IContentChecked
{
    public enum Type { Gas, ButtonDoor, Saw, Block }

    /// <summary>Below this height an object has fallen out of the level.</summary>
    public const float FallOutHeight = -20f;

    /// <summary>Tween seconds for one whole turn of a saw's blade.</summary>
    public const float SawTurnSeconds = 0.1f;

    public Type ClassType = Type.Gas;

    /// <summary>Effect spawned 1 unit above a canister or block when it is destroyed.</summary>
    public Template? prefabEff;

    /// <summary>The door a button opens.</summary>
    public Transform? Door;

    /// <summary>Radius of a gas canister's blast, in units.</summary>
    public float rangeCheck = 6f;

    /// <summary>Health the player loses when this object strikes it.</summary>
    public int damage = 100;

    /// <summary>Newtons pushing a block away from where the player touches it.</summary>
    public float force = 0.3f;

    /// <summary>Hits a block takes before it shatters; each one before the last cracks it.</summary>
    public int hits = 1;

    // Room for everything a blast reaches, so a burst in play makes nothing.
    readonly List<Collider> inRange = new(16);
    Action? returnToPool;
    bool outOfPlay;
    int hitsTaken;

    // Found once, at creation: a scene without them fails as it loads, not at the first blast.
    ObjectPool pool = null!;
    PhysicsSystem physics = null!;
    Fracture fracture = null!;

    protected override void OnCreate()
    {
        pool = Engine.Get<ObjectPool>();
        physics = Engine.Get<PhysicsSystem>();
        fracture = Engine.Get<Fracture>();
        // The delegates play hands on, made once here so that a burst or a door in play makes nothing.
        returnToPool = ReturnToPool;
        openDoor = OpenDoor;
        PrepareMoves();
    }

    /// <summary>
    /// False once a canister has burst or a block has shattered: the first hit takes it out of
    /// play at once, before the fracture has hidden it, so later hits (a shotgun's pellets, a
    /// blast in the same frame) are ignored and nothing aims at it any more.
    /// </summary>
    public bool IsInPlay => !outOfPlay && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>"gas", "button", "saw" or "block", for the trace.</summary>
    public string Kind => ClassType switch
    {
        Type.Gas => "gas",
        Type.ButtonDoor => "button",
        Type.Saw => "saw",
        Type.Block => "block",
        _ => ((int)ClassType).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    // A pooled copy handed out again is a fresh object in play.
    protected override void OnEnable()
    {
        outOfPlay = false;
        hitsTaken = 0;
    }

    protected override void OnStart()
    {
        if (ClassType != Type.Saw || Transform.Children.Count == 0) return;
        // The blade turns about its own z: (0, 90, 0) to (0, 90, 360) is one whole turn a loop.
        var blade = Transform.Children[0];
        Engine.Tweens.LocalEuler(blade, new Vector3(0f, 90f, 360f), SawTurnSeconds)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDestroyed()
    {
        if (ClassType == Type.Saw && Transform.Children.Count > 0) Engine.Tweens.Kill(Transform.Children[0]);
    }

    protected override void OnFrame()
    {
        if (Transform.Position.Y < FallOutHeight) LeavePlay();
    }

    /// <summary>A canister bursts and a block shatters; saws and buttons ignore hits.</summary>
    public void OnHit(Transform striker)
    {
        if (outOfPlay) return;
        switch (ClassType)
        {
            case Type.Block:
                // A sturdy block cracks under the hits before its last, so the cover shows its wear.
                if (++hitsTaken < hits) fracture.Crack(SceneObject);
                else DestroyEffect();
                break;
            case Type.Gas:
                DestroyEffect();
                if (Engine.Events.IsRecording) Engine.Events.Add("explosion", Platform.Diagnostics.FrameEvents.F("name", SceneObject.Name));
                Blast();
                break;
        }
    }

    /// <summary>Strikes every hit box, the player and every block in range; never another canister.</summary>
    void Blast()
    {
        physics.OverlapSphere(Transform.Position, rangeCheck, inRange);
        for (int i = 0; i < inRange.Count; i++)
        {
            var struck = inRange[i].SceneObject;
            if (IsBlastTarget(struck)) struck.SendHit(Transform);
        }
        inRange.Clear();
    }

    static bool IsBlastTarget(SceneObject struck) => Blasts.Strike(struck, BlastSource.Canister);

    /// <summary>A block breaks under any blast; a canister only bursts when a grenade sets it off.</summary>
    public bool IsStruckBy(BlastSource source) => ClassType == Type.Block || (ClassType == Type.Gas && source == BlastSource.Grenade);

    public ContentProblem? CheckContent() =>
        hits < 1 ? new ContentProblem("hits", "a block takes at least one hit before it shatters") : null;

    void DestroyEffect()
    {
        outOfPlay = true;
        if (prefabEff != null) pool.Spawn(prefabEff, Transform.Position + Vector3.UnitY);
        fracture.Explode(SceneObject, returnToPool);
    }

    void ReturnToPool()
    {
        if (!IsDestroyed) LeavePlay();
    }

    // A pooled copy goes back to its pool; one of the scene's own is switched off and kept, so
    // that the object is still there to report (out of play) until the scene ends.
    void LeavePlay()
    {
        outOfPlay = true;
        if (pool.IsPooled(SceneObject)) pool.Return(SceneObject);
        else SceneObject.SetActive(false);
    }
}
