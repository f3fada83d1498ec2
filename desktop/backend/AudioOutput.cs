using Raylib_cs;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// Sound effects and one looping music track through Raylib. Machines without a sound card
/// are normal (servers, CI): then every call is a silent no-op and nothing throws.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    // Enough simultaneous copies of one clip for rapid fire without cutting every shot short.
    private const int VoicesPerClip = 4;

    private readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    private Music music;
    private bool musicLoaded;
    private bool musicPlaying;
    private bool musicMuted;
    private float musicVolume = 1f;

    public bool IsReady { get; private set; }

    /// <summary>Opens the default audio device; without one the object stays silent.</summary>
    /// <param name="nativeMessages">when given, receives what the sound libraries print to stderr while the
    /// device opens, instead of the terminal.</param>
    public AudioOutput(Action<string>? nativeMessages = null)
    {
        try
        {
            if (nativeMessages == null) Raylib.InitAudioDevice();
            else nativeMessages(Window.StderrCapture.Around(Raylib.InitAudioDevice));
            IsReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            IsReady = false;
        }
    }

    /// <summary>Loads a WAV (or any format Raylib reads) under a key; false when silent or unreadable.</summary>
    public bool LoadClip(string key, string path)
    {
        if (!IsReady || !File.Exists(path)) return false;
        Sound source = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(source)) return false;
        if (clips.Remove(key, out SoundClip? old)) old.Unload();
        clips[key] = new SoundClip(source, VoicesPerClip);
        return true;
    }

    public bool HasClip(string key) => clips.ContainsKey(key);

    /// <summary>Plays a clip; plays overlap up to a few voices, then the oldest is reused.</summary>
    public void Play(string clipKey, float volume, float pitch = 1f)
    {
        if (!IsReady || !clips.TryGetValue(clipKey, out SoundClip? clip)) return;
        Sound voice = clip.NextVoice();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, Math.Max(pitch, 0.01f));
        Raylib.PlaySound(voice);
    }

    public void StopAllSounds()
    {
        if (!IsReady) return;
        foreach (SoundClip clip in clips.Values) clip.Stop();
    }

    /// <summary>Loads the looping music track, replacing any previous one.</summary>
    public bool LoadMusic(string path)
    {
        if (!IsReady || !File.Exists(path)) return false;
        UnloadMusic();
        Music loaded = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(loaded)) return false;
        loaded.Looping = true;
        music = loaded;
        musicLoaded = true;
        ApplyMusicVolume();
        return true;
    }

    public void PlayMusic()
    {
        if (!musicLoaded) return;
        Raylib.PlayMusicStream(music);
        musicPlaying = true;
    }

    /// <summary>Back to the start of the track and playing.</summary>
    public void RestartMusic()
    {
        if (!musicLoaded) return;
        Raylib.StopMusicStream(music);
        Raylib.PlayMusicStream(music);
        musicPlaying = true;
    }

    public void StopMusic()
    {
        if (!musicLoaded) return;
        Raylib.StopMusicStream(music);
        musicPlaying = false;
    }

    /// <summary>Muting keeps the track running silently so unmuting resumes in time.</summary>
    public bool MusicMuted
    {
        get => musicMuted;
        set
        {
            musicMuted = value;
            ApplyMusicVolume();
        }
    }

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Math.Clamp(value, 0f, 1f);
            ApplyMusicVolume();
        }
    }

    /// <summary>Master volume for everything, 0..1.</summary>
    public void SetMasterVolume(float volume)
    {
        if (IsReady) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Call once a frame: Raylib streams music only when asked to refill its buffers.</summary>
    public void Update()
    {
        if (musicLoaded && musicPlaying) Raylib.UpdateMusicStream(music);
    }

    public void Close()
    {
        UnloadMusic();
        foreach (SoundClip clip in clips.Values) clip.Unload();
        clips.Clear();
        if (IsReady) Raylib.CloseAudioDevice();
        IsReady = false;
    }

    public void Dispose() => Close();

    private void ApplyMusicVolume()
    {
        if (musicLoaded) Raylib.SetMusicVolume(music, musicMuted ? 0f : musicVolume);
    }

    private void UnloadMusic()
    {
        if (!musicLoaded) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        music = default;
        musicLoaded = false;
        musicPlaying = false;
    }

    /// <summary>A loaded sound and aliases of it that share its samples but play independently.</summary>
    private sealed class SoundClip
    {
        private readonly Sound[] voices;
        private int next;

        public SoundClip(Sound source, int voiceCount)
        {
            voices = new Sound[voiceCount];
            voices[0] = source;
            for (int i = 1; i < voiceCount; i++) voices[i] = Raylib.LoadSoundAlias(source);
        }

        public Sound NextVoice()
        {
            // Prefer an idle voice; when all are busy, take the one after the last used (the oldest).
            for (int tried = 0; tried < voices.Length; tried++)
            {
                int index = (next + tried) % voices.Length;
                if (!Raylib.IsSoundPlaying(voices[index]))
                {
                    next = (index + 1) % voices.Length;
                    return voices[index];
                }
            }
            Sound oldest = voices[next];
            next = (next + 1) % voices.Length;
            return oldest;
        }

        public void Stop()
        {
            foreach (Sound voice in voices) Raylib.StopSound(voice);
        }

        public void Unload()
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
    }
}
