using System.Text.Json;
using Microsoft.Extensions.Logging;
using Stillfire.Platform.Audio;
using Stillfire.Platform.Content;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Audio;

/// <summary>
/// Audio settings outside the level: a sound-effect source and a music source whose mute flags
/// are the sound and music switches, a vibration switch of its own, all kept in preferences.
/// It reads the audio list at creation. The level's own sounds obey the global sound flag
/// (the sound button), not this manager.
/// </summary>
[Needs(typeof(ClipLibrary), typeof(TextResources))]
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>The audio list resource: content/audio/audio.json.</summary>
    public const string AudioListPath = "audio/audio";

    public AudioSource? audioSource;
    public AudioSource? musicSource;

    AudioClip? music;
    bool isVibration = true;

    /// <summary>The first music clip of the audio list, held but never played here; null when the list is unusable.</summary>
    public AudioClip? Music => music;

    protected override void OnCreate() => LoadAudioDefaultAssets();

    protected override void OnStart()
    {
        var prefs = Engine.Preferences;
        if (prefs.HasKey(PrefKeys.Sound) && prefs.GetInt(PrefKeys.Sound) == -1) SoundOff();
    }

    public void LoadAudioDefaultAssets()
    {
        music = LoadMusic();
        audioSource ??= MakeSource("audioSource");
        musicSource ??= MakeSource("musicSource");

        var prefs = Engine.Preferences;
        if (prefs.HasKey(PrefKeys.Sound))
        {
            if (prefs.GetInt(PrefKeys.Sound) == 1) SoundOn();
            else SoundOff();
        }
        if (prefs.HasKey(PrefKeys.Vibration)) isVibration = prefs.GetInt(PrefKeys.Vibration) == 1;
        // Music starts in the state of the sound switch.
        musicSource.mute = audioSource.mute;
    }

    /// <summary>
    /// The clip named first under music.normal. A missing or malformed list, or an empty
    /// music.normal, is logged once with the file and field; the manager then stays silent.
    /// </summary>
    AudioClip? LoadMusic()
    {
        string file = "content/" + TextResources.FileFor(AudioListPath);
        string? text = Engine.Get<TextResources>().TryLoad(AudioListPath, out string problem);
        if (text == null)
        {
            Engine.Log.LogWarning("Audio list {File} not loaded: {Problem}; the sound manager stays silent", file, problem);
            return null;
        }
        DataAudio? data;
        try
        {
            data = JsonSerializer.Deserialize(text, DataAudioJson.Default.DataAudio);
        }
        catch (JsonException e)
        {
            Engine.Log.LogWarning("Audio list {File} is not a valid audio list ({Problem}); the sound manager stays silent",
                file, Platform.Diagnostics.JsonErrors.Describe(e));
            return null;
        }
        if (data?.music?.normal is not { Count: > 0 } paths || string.IsNullOrEmpty(paths[0]))
        {
            Engine.Log.LogWarning("Audio list {File}: field music.normal names no clip; the sound manager stays silent", file);
            return null;
        }
        var clip = Engine.Get<ClipLibrary>().TryGet(paths[0]);
        if (clip == null) Engine.Log.LogWarning("Audio list {File}: field music.normal[0] names {Clip}, which is not a sound of the game", file, Platform.Diagnostics.Quote.Of(paths[0]));
        return clip;
    }

    AudioSource MakeSource(string name)
    {
        var obj = Engine.CreateObject(name, Transform);
        var source = obj.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    public void SoundOn()
    {
        if (audioSource != null) audioSource.mute = false;
        Engine.Preferences.SetInt(PrefKeys.Sound, 1);
        Engine.Preferences.Save();
    }

    public void SoundOff()
    {
        if (audioSource != null) audioSource.mute = true;
        Engine.Preferences.SetInt(PrefKeys.Sound, -1);
        Engine.Preferences.Save();
    }

    public void MusicOn()
    {
        if (musicSource != null) musicSource.mute = false;
    }

    public void MusicOff()
    {
        if (musicSource != null) musicSource.mute = true;
    }

    public void VibrationOn()
    {
        isVibration = true;
        Engine.Preferences.SetInt(PrefKeys.Vibration, 1);
    }

    public void VibrationOff()
    {
        isVibration = false;
        Engine.Preferences.SetInt(PrefKeys.Vibration, -1);
    }

    /// <summary>Flips sound; music follows it.</summary>
    public void ToggleSound()
    {
        if (audioSource == null || musicSource == null) return;
        audioSource.mute = !audioSource.mute;
        Engine.Preferences.SetInt(PrefKeys.Sound, audioSource.mute ? -1 : 1);
        musicSource.mute = audioSource.mute;
        Engine.Preferences.SetInt(PrefKeys.Music, musicSource.mute ? -1 : 1);
        Engine.Preferences.Save();
    }

    public void ToggleMusic()
    {
        if (musicSource == null) return;
        musicSource.mute = !musicSource.mute;
        Engine.Preferences.SetInt(PrefKeys.Music, musicSource.mute ? -1 : 1);
        Engine.Preferences.Save();
    }

    public void ToggleVibration()
    {
        isVibration = !isVibration;
        Engine.Preferences.SetInt(PrefKeys.Vibration, isVibration ? 1 : -1);
    }

    public bool IsOnSound() => audioSource != null && !audioSource.mute;

    public bool IsOnMusic() => musicSource != null && !musicSource.mute;

    public bool IsOnVibration() => isVibration;
}
