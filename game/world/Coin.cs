using Stillfire.Platform.Scene;

namespace Stillfire.Game.World;

/// <summary>A coin on the level; tells the level controller when the player takes it.</summary>
public sealed class Coin : Component
{
    public delegate void callback();

    public callback? OnEatCoin;
}
