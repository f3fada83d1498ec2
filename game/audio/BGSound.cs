using Stillfire.Platform.Audio;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Audio;

/// <summary>Plays the background music; driven only through the sound switch.</summary>
[Needs(typeof(ClipLibrary))]
public sealed class BGSound : Singleton<BGSound>
{
    public AudioSource? aud;

    protected override void OnCreate()
    {
        aud ??= AddComponent<AudioSource>();
        // The music sounds only after the first switch to sound on.
        aud.playOnAwake = false;
        aud.isMusic = true;
        aud.loop = true;
        if (aud.clip == null) aud.clip = Engine.Get<ClipLibrary>().TryGet("music");
    }

    /// <summary>Off mutes and keeps the position; on restarts the music from its beginning.</summary>
    public void PlayMusic(bool isPlay)
    {
        if (aud == null) return;
        if (!isPlay)
        {
            aud.mute = true;
            return;
        }
        aud.Play();
        aud.mute = false;
    }
}
