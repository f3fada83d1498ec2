namespace Stillfire.Game.Audio;

/// <summary>The run-wide switches. They start at their defaults on every launch.</summary>
public sealed class StaticGlobal : Singleton<StaticGlobal>
{
    bool soundOn = true;

    /// <summary>Vibration on: the win's heavy pulse and the player's hit pulse.</summary>
    public bool isVibra = true;

    /// <summary>A level scene opens on its title (true) or starts at once (false).</summary>
    public bool isLoadFromLevelMenu = true;

    /// <summary>
    /// A level scene opened by name (the command line's scene) is played as its own build index,
    /// not as the saved level, through its retries until Next or the level list leaves it; empty
    /// while play follows the saved progress.
    /// </summary>
    public string sceneAsItsLevel = "";

    /// <summary>Sound effects on. Every set, even to the same value, drives the music: on restarts it.</summary>
    public bool isSound
    {
        get => soundOn;
        set
        {
            soundOn = value;
            BGSound.Instance(Engine)?.PlayMusic(value);
        }
    }
}
