using Stillfire.Platform.Scene;

namespace Stillfire.Game.Enemies;

/// <summary>A thrown grenade: it flashes red and explodes two seconds after it was spawned.</summary>
public sealed class Grenade : Component
{
}
