using Raylib_cs;

namespace Stillfire.Desktop.Backend;

// The device side: Raylib's sounds, voices and the music stream. Machines without a sound
// card are normal (servers, CI): then every call is a silent no-op and nothing throws.
public sealed partial class RaylibAudio
{
    // Enough simultaneous copies of one clip for rapid fire without cutting every shot short.
    private const int VoicesPerClip = 4;

    private readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    private Music music;
    private bool musicLoaded;
    private bool musicPlaying;
    private bool musicMuted;
    private float deviceMusicVolume = 1f;

    public bool IsReady { get; private set; }

    /// <summary>Each clip is staged so its loudest sample sits here at full volume; the limiter catches what piles up.</summary>
    public const float StagedPeak = 0.5f;

    /// <summary>The filter and limiter every sample passes through.</summary>
    public MasterBus Bus { get; } = new(MasterBusHook.SampleRate);

    /// <summary>Opens the default audio device; without one everything stays silent.</summary>
    private void OpenDevice(Action<string>? nativeMessages)
    {
        try
        {
            if (nativeMessages == null) Raylib.InitAudioDevice();
            else nativeMessages(StderrCapture.Around(Raylib.InitAudioDevice));
            IsReady = Raylib.IsAudioDeviceReady();
            if (IsReady) MasterBusHook.Attach(Bus);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            IsReady = false;
        }
    }

    /// <summary>Loads a WAV (or any format Raylib reads) under a key; false when silent or unreadable.</summary>
    private bool LoadClip(string key, string path)
    {
        if (!IsReady || !IsRegularFile(path)) return false;
        Wave wave = Raylib.LoadWave(path);
        if (!Raylib.IsWaveValid(wave)) return false;
        float peak = Peak(wave);
        Sound source = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(source)) return false;
        if (clips.Remove(key, out SoundClip? old)) old.Unload();
        clips[key] = new SoundClip(source, VoicesPerClip, peak > StagedPeak ? StagedPeak / peak : 1f);
        return true;
    }

    private bool HasClip(string key) => clips.ContainsKey(key);

    /// <summary>Plays a clip; plays overlap up to a few voices, then the oldest is reused.</summary>
    private void Play(string clipKey, float volume, float pitch = 1f)
    {
        if (!IsReady || !clips.TryGetValue(clipKey, out SoundClip? clip)) return;
        Sound voice = clip.NextVoice();
        Raylib.SetSoundVolume(voice, Math.Clamp(volume * clip.Gain, 0f, 1f));
        Raylib.SetSoundPitch(voice, Math.Max(pitch, 0.01f));
        Raylib.PlaySound(voice);
    }

    public void StopAllSounds()
    {
        if (!IsReady) return;
        foreach (SoundClip clip in clips.Values) clip.Stop();
    }

    /// <summary>Loads the music track (looping unless played otherwise), replacing any previous one.</summary>
    private bool LoadMusic(string path)
    {
        if (!IsReady || !IsRegularFile(path)) return false;
        UnloadMusic();
        Music loaded = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(loaded)) return false;
        loaded.Looping = true;
        music = loaded;
        musicLoaded = true;
        ApplyMusicVolume();
        return true;
    }

    /// <summary>Back to the start of the track and playing; <paramref name="loop"/> says whether it starts over at its end.</summary>
    private void RestartMusic(bool loop)
    {
        if (!musicLoaded) return;
        music.Looping = loop;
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
    public void SetMusicMuted(bool muted)
    {
        musicMuted = muted;
        ApplyMusicVolume();
    }

    private void SetDeviceMusicVolume(float volume)
    {
        deviceMusicVolume = Math.Clamp(volume, 0f, 1f);
        ApplyMusicVolume();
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

    private void Close()
    {
        if (IsReady) MasterBusHook.Detach();
        UnloadMusic();
        foreach (SoundClip clip in clips.Values) clip.Unload();
        clips.Clear();
        if (IsReady) Raylib.CloseAudioDevice();
        IsReady = false;
    }

    public void Dispose() => Close();

    /// <summary>Pitch of the music: below 1 it plays lower and slower.</summary>
    private void SetMusicPitch(float pitch)
    {
        if (musicLoaded) Raylib.SetMusicPitch(music, Math.Max(pitch, 0.01f));
    }

    /// <summary>The largest sample of a wave, 0 to 1, for 8-, 16- and 32-bit data.</summary>
    private static unsafe float Peak(Wave wave)
    {
        long count = (long)wave.SampleCount * wave.Channels;
        float peak = 0f;
        switch (wave.SampleSize)
        {
            case 8:
                var bytes = (byte*)wave.Data;
                for (long i = 0; i < count; i++) peak = MathF.Max(peak, MathF.Abs((bytes[i] - 128) / 128f));
                break;
            case 16:
                var shorts = (short*)wave.Data;
                for (long i = 0; i < count; i++) peak = MathF.Max(peak, MathF.Abs(shorts[i] / 32768f));
                break;
            case 32:
                var floats = (float*)wave.Data;
                for (long i = 0; i < count; i++) peak = MathF.Max(peak, MathF.Abs(floats[i]));
                break;
            default:
                return 1f;
        }
        return peak;
    }

    private void ApplyMusicVolume()
    {
        if (musicLoaded) Raylib.SetMusicVolume(music, musicMuted ? 0f : deviceMusicVolume);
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

        /// <summary>The clip's own gain, which brings its peak down to the staged level.</summary>
        public float Gain { get; }

        public SoundClip(Sound source, int voiceCount, float gain)
        {
            Gain = gain;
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

    // Sounds are read by the native library, which would wait on a FIFO: only regular files are handed over.
    static bool IsRegularFile(string path) => Platform.Storage.FileNode.At(path).Kind == Platform.Storage.NodeKind.File;
}
