namespace Stillfire.Game;

/// <summary>The preference keys the game stores.</summary>
public static class PrefKeys
{
    public const string CurrentLevel = "currentLevel";
    public const string Level = "level";
    public const string CurrentScene = "currentScene";
    public const string PrevScene = "prevScene";
    public const string Coin = "coin";
    public const string ListRndLevel = "ListRndLevel";
    public const string Sound = "sound";
    public const string Music = "music";
    public const string Vibration = "Vibartion";
    public const string Vibra = "vibra";

    /// <summary>1 once level 1's title has shown the controls hint for this save.</summary>
    public const string HintShown = "hintShown";
}
