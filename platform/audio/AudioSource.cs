using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Audio;

/// <summary>
/// Plays clips through the engine's <see cref="IAudioOutput"/> (silent when none is
/// registered). Effects go out as overlapping one-shots; a music source drives the single
/// music channel. Whether a source is playing is worked out from the clip length on game time.
/// Every sound that reaches the output is also written to the frame trace.
/// </summary>
[Needs(typeof(MusicChannel))]
public sealed class AudioSource : Component
{
    bool muted;
    bool playing;
    bool musicStartUnheard;
    double playStartedAt;
    double oneShotsEndAt = double.NegativeInfinity;

    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;

    /// <summary>Plays <see cref="clip"/> each time the source is enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Routes <see cref="Play"/> to the music channel instead of a one-shot.</summary>
    public bool isMusic;

    /// <summary>
    /// A muted source sends nothing new to the output. Muting playing music silences the
    /// channel without stopping it, so unmuting carries on where it is.
    /// </summary>
    public bool mute
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            if (!OwnsMusic()) return;
            Output.SetMusicMuted(value);
            if (!value && musicStartUnheard)
            {
                // Music started while muted is first heard now.
                musicStartUnheard = false;
                Engine.Events.Sound(clip!.Name, volume);
            }
        }
    }

    public bool IsPlaying
    {
        get
        {
            double now = Clock.Time;
            if (now < oneShotsEndAt) return true;
            if (!playing || clip == null) return false;
            return loop || now < playStartedAt + clip.Length;
        }
    }

    IAudioOutput Output => Engine.TryGet<IAudioOutput>() ?? SilentAudioOutput.Instance;

    /// <summary>Plays a clip over whatever else this source is playing; a muted source stays silent.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || muted || !IsActiveAndEnabled) return;
        float v = volume * volumeScale;
        Output.PlayOneShot(oneShot, v);
        Engine.Events.Sound(oneShot.Name, v);
        oneShotsEndAt = Math.Max(oneShotsEndAt, Clock.Time + oneShot.Length);
    }

    /// <summary>Plays <see cref="clip"/> from its beginning, restarting it if it is already playing.</summary>
    public void Play()
    {
        if (clip == null || !IsActiveAndEnabled) return;
        playing = true;
        playStartedAt = Clock.Time;
        if (isMusic)
        {
            var channel = Engine.Get<MusicChannel>();
            if (channel.Owner != null && channel.Owner != this) channel.Owner.playing = false;
            channel.Owner = this;
            var output = Output;
            output.PlayMusic(clip, loop);
            output.SetMusicMuted(muted);
            musicStartUnheard = muted;
            if (!muted) Engine.Events.Sound(clip.Name, volume);
            return;
        }
        if (muted) return;
        Output.PlayOneShot(clip, volume);
        Engine.Events.Sound(clip.Name, volume);
    }

    /// <summary>Stops the clip and the one-shots as far as this source knows; stops the music only if this source started it.</summary>
    public void Stop()
    {
        playing = false;
        musicStartUnheard = false;
        oneShotsEndAt = double.NegativeInfinity;
        if (!OwnsMusic()) return;
        Engine.Get<MusicChannel>().Owner = null;
        Output.StopMusic();
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    bool OwnsMusic() => SceneObject != null && Engine.Get<MusicChannel>().Owner == this;
}
