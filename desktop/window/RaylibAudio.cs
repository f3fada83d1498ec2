using Stillfire.Desktop.Backend;
using Stillfire.Platform.Audio;

namespace Stillfire.Desktop.Window;

/// <summary>The game's audio sent to the sound card; silent and harmless where there is none.</summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    readonly AudioOutput output;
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

    /// <summary>
    /// Follows slow motion (0 at full speed, 1 in full slow motion): effects and music drop in
    /// pitch and the master bus's low-pass closes.
    /// </summary>
    public void SetSlowness(float slowness)
    {
        float next = 1f - (1f - SlowPitch) * Math.Clamp(slowness, 0f, 1f);
        output.Bus.SetSlowness(slowness);
        if (MathF.Abs(next - pitch) < 0.002f) return;
        pitch = next;
        output.SetMusicPitch(pitch);
    }

    /// <summary>The master bus: everything the game plays.</summary>
    public void SetMasterVolume(float volume) => output.SetMasterVolume(volume);

    void ApplyMusic() => output.MusicVolume = musicVolume * (ducked ? DuckedShare : 1f);

    /// <param name="nativeMessages">receives the sound libraries' own start-up messages; null leaves them on the terminal.</param>
    public RaylibAudio(string audioFolder, Action<string>? nativeMessages = null)
    {
        this.audioFolder = audioFolder;
        output = new AudioOutput(nativeMessages);
    }

    public bool IsReady => output.IsReady;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!output.IsReady) return;
        if (!output.HasClip(clip.Name)) output.LoadClip(clip.Name, System.IO.Path.Combine(audioFolder, clip.Path));
        output.Play(clip.Name, volume * EffectsVolume, pitch);
    }

    public void PlayMusic(AudioClip clip, bool loop)
    {
        if (!output.IsReady) return;
        var path = System.IO.Path.Combine(audioFolder, clip.Path);
        if (musicPath != path)
        {
            output.LoadMusic(path);
            musicPath = path;
        }
        output.RestartMusic(loop);
    }

    public void SetMusicMuted(bool muted) => output.MusicMuted = muted;

    public void StopMusic() => output.StopMusic();

    public void Update() => output.Update();

    public void Dispose() => output.Dispose();
}
