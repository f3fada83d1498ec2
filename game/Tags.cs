namespace Stillfire.Game;

/// <summary>The game's tags, as scene data sets them on objects.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    public const string GameController = "GameController";
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string GObject = "GObject";
    public const string Coin = "Coin";
    public const string Wall = "Wall";
    public const string Slomo = "Slomo";
}
