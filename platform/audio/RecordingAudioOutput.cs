namespace Stillfire.Platform.Audio;

/// <summary>What was asked of the audio output, in order.</summary>
public enum AudioCallKind { OneShot, PlayMusic, MuteMusic, UnmuteMusic, StopMusic }

public readonly record struct AudioCall(AudioCallKind Kind, string? Clip = null, float Volume = 0f, bool Loop = false);

/// <summary>Keeps every call so tests can check which sounds reached the output.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    readonly List<AudioCall> calls = new();

    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>The music channel as the calls left it.</summary>
    public string? Music { get; private set; }

    public bool MusicMuted { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume) => calls.Add(new AudioCall(AudioCallKind.OneShot, clip.Name, volume));

    public void PlayMusic(AudioClip clip, bool loop)
    {
        Music = clip.Name;
        calls.Add(new AudioCall(AudioCallKind.PlayMusic, clip.Name, 1f, loop));
    }

    public void SetMusicMuted(bool muted)
    {
        MusicMuted = muted;
        calls.Add(new AudioCall(muted ? AudioCallKind.MuteMusic : AudioCallKind.UnmuteMusic));
    }

    public void StopMusic()
    {
        Music = null;
        calls.Add(new AudioCall(AudioCallKind.StopMusic));
    }

    public void Clear() => calls.Clear();
}
