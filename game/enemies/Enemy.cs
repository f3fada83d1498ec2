using Stillfire.Game.Camera;
using Stillfire.Game.Player;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Enemies;

/// <summary>
/// An enemy: health, its AI type, its target (handed out by the level controller) and the
/// death notice. Movement and attacks are in Enemy.Behaviour.cs.
/// </summary>
public sealed partial class Enemy : Component, IHitReceiver
{
    public delegate void callback();

    public enum AIType { AI1, AI2, AI3, AI4, AINinja }

    public Charactor? target;
    public Transform? model;
    public Platform.Pooling.Template? prefabBloodShard;
    public AIType aIType;
    public float rangeSearch = 200f;
    public string? arrowImg;
    public Color arrowColor = Color.Red;
    public EnemyCollider? enemyCollider;
    public int _hp = 50;
    public callback? OnDeath;

    TargetIndicator? targetIndicator;

    public bool isAlive { get; set; }
    public int hp { get; set; }

    public TargetIndicator? GetTargetIndicator() => targetIndicator;

    protected override void OnCreate()
    {
        targetIndicator = AddComponent<TargetIndicator>();
        targetIndicator.m_edgeBuffer = 40f;
        targetIndicator.m_targetIconOffScreen = arrowImg;
        targetIndicator.m_targetIconScale = System.Numerics.Vector3.One;
        targetIndicator.color = arrowColor;
        if (enemyCollider != null) enemyCollider.OnHitBullet = OnHit;
    }

    protected override void OnStart()
    {
        isAlive = true;
        hp = _hp;
    }

    public void OnHit(Transform bullet)
    {
    }
}
