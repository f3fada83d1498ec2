using Stillfire.Platform.Scene;

namespace Stillfire.Game.Player;

/// <summary>What the character turns to and fires at: the enemy the level hands it.</summary>
public interface IAimTarget
{
    Transform Transform { get; }
}
