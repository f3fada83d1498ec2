using Stillfire.Platform.Scene;

namespace Stillfire.Game.Enemies;

/// <summary>Makes an enemy a swordsman: it winds up, dashes a fixed distance and cuts.</summary>
public sealed class EnemyNinja : Component
{
    public EnemyKatana? katana;
    public float delayToSlash = 1f;
    public float rangeSlash = 5f;

    public Transform? target { get; set; }
    public bool HasTarget => target != null;

    public Transform? GetTarget() => target;

    public bool GetReadyToSlash() => true;

    public void Slash(Transform _model)
    {
    }
}
