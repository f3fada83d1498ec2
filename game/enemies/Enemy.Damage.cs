using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Enemies;

/// <summary>Taking hits and dying.</summary>
public sealed partial class Enemy
{
    public const int HitDamage = 50;

    /// <summary>Every strike costs the same, whatever sent it.</summary>
    public void OnHit(Transform bullet)
    {
        // Shards of a dead enemy can still be struck before it leaves play; a second death
        // would pay the kill twice and could declare victory early.
        if (!isAlive) return;
        WasHit = true;
        if (prefabBloodShard != null)
        {
            var blood = pool.Spawn(prefabBloodShard, bullet.Position);
            blood.Transform.Forward = bullet.Forward;
        }
        hp -= HitDamage;
        if (hp <= 0) Death();
    }

    public void Death()
    {
        isAlive = false;
        if (Engine.Events.IsRecording) Engine.Events.Add("death", Platform.Diagnostics.FrameEvents.F("enemy", SceneObject.Name));
        Engine.TryGet<Fracture>()?.Explode(SceneObject);
        OnDeath?.Invoke();
        if (targetIndicator?.GetIcon() is { } icon) Engine.Destroy(icon.SceneObject);
    }
}
