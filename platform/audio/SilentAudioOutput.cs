namespace Stillfire.Platform.Audio;

/// <summary>No sound at all: headless runs and machines without an audio device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    public void PlayOneShot(AudioClip clip, float volume) { }
    public void PlayMusic(AudioClip clip, bool loop) { }
    public void SetMusicMuted(bool muted) { }
    public void StopMusic() { }
}
