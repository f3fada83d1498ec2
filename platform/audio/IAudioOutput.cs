namespace Stillfire.Platform.Audio;

/// <summary>
/// Where sounds go: the desktop's audio device, or nothing. One-shots overlap freely; there is
/// a single music channel. Registered with the engine as a facility.
/// </summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts the clip on the music channel from its beginning, replacing what was there.</summary>
    void PlayMusic(AudioClip clip, bool loop);

    /// <summary>Muted music keeps running silently, so unmuting carries on in time.</summary>
    void SetMusicMuted(bool muted);

    void StopMusic();
}
