using Stillfire.Platform.Audio;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// The game's audio sent to the sound card, the one adapter of the audio seam: the player's
/// volumes, ducking and the slow-motion pitch here, Raylib's device in RaylibAudio.Device.cs.
/// Silent and harmless where there is no sound card.
/// </summary>
public sealed partial class RaylibAudio : IAudioOutput, IDisposable
{
    readonly string audioFolder;
    string? musicPath;
    bool ducked;
    float musicVolume = 1f;

    /// <summary>While the game is paused the music plays on, quieter.</summary>
    public const float DuckedShare = 0.3f;

    /// <summary>Scales every effect; the player's effects volume.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>The player's music volume.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            ApplyMusic();
        }
    }

    public bool Ducked
    {
        get => ducked;
        set
        {
            ducked = value;
            ApplyMusic();
        }
    }

    /// <summary>Effects and music play this much lower in full slow motion.</summary>
    public const float SlowPitch = 0.8f;

    float pitch = 1f;

    /// <summary>The pitch effects start at and the music plays at: 1 at full speed, <see cref="SlowPitch"/> in full slow motion.</summary>
    public float Pitch => pitch;

    /// <summary>
    /// Follows slow motion (0 at full speed, 1 in full slow motion): effects and music drop in
    /// pitch and the master bus's low-pass closes.
    /// </summary>
    public void SetSlowness(float slowness)
    {
        float s = Math.Clamp(slowness, 0f, 1f);
        float next = 1f - (1f - SlowPitch) * s;
        Bus.SetSlowness(slowness);
        // Steps too small to hear are left out while the fade runs, but its end is always
        // reached: a pitch left a step short plays the music at the wrong speed for good.
        bool atEnd = s is 0f or 1f;
        if (next == pitch || (!atEnd && MathF.Abs(next - pitch) < 0.002f)) return;
        pitch = next;
        SetMusicPitch(pitch);
    }

    void ApplyMusic() => SetDeviceMusicVolume(musicVolume * (ducked ? DuckedShare : 1f));

    /// <summary>Silent until <see cref="Open"/>: the game can be put together with it before the device is up.</summary>
    public RaylibAudio(string audioFolder) => this.audioFolder = audioFolder;

    /// <summary>Opens the default audio device; without one everything stays silent.</summary>
    /// <param name="nativeMessages">receives the sound libraries' own start-up messages; null leaves them on the terminal.</param>
    public void Open(Action<string>? nativeMessages = null) => OpenDevice(nativeMessages);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!IsReady) return;
        if (!HasClip(clip.Name)) LoadClip(clip.Name, System.IO.Path.Combine(audioFolder, clip.Path));
        Play(clip.Name, volume * EffectsVolume, pitch);
    }

    /// <summary>Loads a clip ahead of its first play; a clip already loaded is left as it is.</summary>
    public void Prepare(AudioClip clip)
    {
        if (IsReady && !HasClip(clip.Name)) LoadClip(clip.Name, System.IO.Path.Combine(audioFolder, clip.Path));
    }

    public void PlayMusic(AudioClip clip, bool loop)
    {
        if (!IsReady) return;
        var path = System.IO.Path.Combine(audioFolder, clip.Path);
        if (musicPath != path)
        {
            LoadMusic(path);
            musicPath = path;
        }
        RestartMusic(loop);
    }

}
