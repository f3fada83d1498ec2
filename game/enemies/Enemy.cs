using System.Numerics;
using Stillfire.Game.Camera;
using Stillfire.Game.Player;
using Stillfire.Platform.Animation;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.Physics;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Enemies;

/// <summary>
/// An enemy: health, its AI type, its target (handed out by the level controller) and the
/// death notice. The frame step and the AI types are in Enemy.Behaviour.cs, wandering in
/// Enemy.Wander.cs, attacks in Enemy.Attack.cs, hits and death in Enemy.Damage.cs.
/// </summary>
[Needs(typeof(NavigationSystem), typeof(Fracture), typeof(Platform.Pooling.ObjectPool))]
public sealed partial class Enemy : Component, IHitReceiver, IAimTarget
{
    public delegate void callback();

    [Stillfire.Platform.Content.AnyNumber]
    public enum AIType { AI1, AI2, AI3, AI4, AINinja }

    public Charactor? target;
    public Transform? model;
    public Platform.Pooling.Template? prefabBloodShard;
    public AIType aIType;
    public float rangeSearch = 200f;
    public Platform.Ui.Sprite? arrowImg;
    public Color arrowColor = Color.Red;
    public EnemyCollider? enemyCollider;
    public int _hp = 50;
    public callback? OnDeath;

    Animator? animator;
    ProceduralPose? pose;
    NavMeshAgent? agent;
    Rigidbody? body;
    EnemyHitman? enemyHitman;
    EnemyNinja? enemyNinja;
    EnemyGrenade? enemyGrenade;
    WaypointMover? waypointMover;
    TargetIndicator? targetIndicator;

    // Wandering state; internal so tests can watch a leg being chosen and timed out.
    internal bool isReadyRandomMove = true;
    internal bool rndStayAI4;
    internal bool isStayAI4;
    internal Vector3 AI4Target;
    internal float destinationReachedTreshold = 2.5f;
    internal bool isHitWall;
    internal int countCheckTime;

    float turnSpeed = 200f;
    const float Epsilon = 0.001f;

    // Cached so scheduling the stand-still's end allocates nothing; its name is "RandomMove".
    Action? randomMove;

    public bool isAlive { get; set; }
    public int hp { get; set; }

    /// <summary>
    /// Held back by a wave that has not fired: hidden, or standing asleep where it was placed.
    /// A waiting enemy takes no target and does not move; it still counts toward the level.
    /// </summary>
    public bool IsWaiting { get; internal set; }

    /// <summary>Struck at least once; a hit wakes a sleeping enemy's wave.</summary>
    public bool WasHit { get; private set; }

    // Found once, at creation: a scene without the pool fails as it loads, not at the first hit.
    Platform.Pooling.ObjectPool pool = null!;

    public TargetIndicator? GetTargetIndicator() => targetIndicator;

    protected override void OnCreate()
    {
        pool = Engine.Get<Platform.Pooling.ObjectPool>();
        enemyHitman = GetComponent<EnemyHitman>();
        enemyNinja = GetComponent<EnemyNinja>();
        enemyGrenade = GetComponent<EnemyGrenade>();
        animator = GetComponent<Animator>();
        pose = GetComponent<ProceduralPose>();
        agent = GetComponent<NavMeshAgent>();
        body = GetComponent<Rigidbody>();
        waypointMover = GetComponent<WaypointMover>();
        randomMove = RandomMove;

        targetIndicator = AddComponent<TargetIndicator>();
        targetIndicator.m_edgeBuffer = 40f;
        targetIndicator.m_targetIconOffScreen = arrowImg;
        targetIndicator.m_targetIconScale = Vector3.One;
        targetIndicator.color = arrowColor;

        switch (aIType)
        {
            case AIType.AI1:
                EnsurePatrol();
                break;
            case AIType.AI3:
                EnsurePatrol();
                animator?.SetBool("running", true);
                break;
            case AIType.AI2:
            case AIType.AI4:
            case AIType.AINinja:
                RemoveWaypointMover();
                break;
        }

        if (enemyCollider != null) enemyCollider.OnHitBullet = OnHit;
    }

    protected override void OnStart()
    {
        isAlive = true;
        hp = _hp;
    }

    void EnsurePatrol()
    {
        waypointMover ??= AddComponent<WaypointMover>();
        waypointMover.walkToStartFirst = true;
        waypointMover.startMoving = true;
    }

    void RemoveWaypointMover()
    {
        if (waypointMover == null) return;
        SceneObject.RemoveComponent(waypointMover);
        waypointMover = null;
    }
}
