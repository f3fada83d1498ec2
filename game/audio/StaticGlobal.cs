namespace Stillfire.Game.Audio;

/// <summary>The run-wide switches. They start at their defaults on every launch.</summary>
public sealed class StaticGlobal : Singleton<StaticGlobal>
{
    bool soundOn = true;

    /// <summary>Vibration on: the win's heavy pulse and the player's hit pulse.</summary>
    public bool isVibra = true;

    /// <summary>A level scene opens on its title (true) or starts at once (false).</summary>
    public bool isLoadFromLevelMenu = true;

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
