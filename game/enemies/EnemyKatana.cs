using Stillfire.Platform.Scene;

namespace Stillfire.Game.Enemies;

/// <summary>The ninja's blade: it wounds the player only while a slash has armed it.</summary>
public sealed class EnemyKatana : Component
{
    public bool readySlash { get; set; }
}
