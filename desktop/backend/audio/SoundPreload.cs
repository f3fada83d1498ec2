using Stillfire.Platform.Audio;
using Stillfire.Platform.Scene;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// Loads the sounds a scene can play as the scene loads, so a first shot never waits on a file
/// or builds its voices in play. The music is left out: it streams.
/// </summary>
public static class SoundPreload
{
    public static void Follow(Engine engine, RaylibAudio audio)
    {
        if (engine.TryGet<ClipLibrary>() is not { } library) return;
        var music = new HashSet<AudioClip>();
        engine.Scenes.SceneLoaded += _ =>
        {
            if (!audio.IsReady) return;
            music.Clear();
            var objects = engine.Lifecycle.Objects;
            for (int o = 0; o < objects.Count; o++)
            {
                var components = objects[o].Components;
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is AudioSource { isMusic: true, clip: { } clip }) music.Add(clip);
            }
            foreach (var clip in library.Loaded)
                if (!music.Contains(clip)) audio.Prepare(clip);
        };
    }
}
