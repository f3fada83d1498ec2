using Stillfire.Platform.Scene;

namespace Stillfire.Game.Enemies;

/// <summary>An enemy's hit box: forwards every hit to the enemy.</summary>
public sealed class EnemyCollider : Component, IHitReceiver, IBlastTarget
{
    public delegate void callback(Transform bullet);

    public callback? OnHitBullet;

    public void OnHit(Transform bullet) => OnHitBullet?.Invoke(bullet);

    public bool IsStruckBy(BlastSource source) => true;
}
