using Stillfire.Platform.Scene;

namespace Stillfire.Tests.Game.Enemies;

/// <summary>Counts the hits its object receives.</summary>
public sealed class HitCounter : Component, IHitReceiver
{
    public Action? OnHitCounted;

    public void OnHit(Transform striker) => OnHitCounted?.Invoke();
}
