using Stillfire.Game.Audio;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Progress;

/// <summary>Loads level scenes by name for the whole run and remembers the last two it loaded.</summary>
public sealed class ScenesManager : Singleton<ScenesManager>
{
    string lastLoaded = "";

    /// <summary>The value of <see cref="currentScene"/> just before the last load.</summary>
    public string previewScene = "";

    /// <summary>The name passed to the last load; empty until the first.</summary>
    public string currentScene
    {
        get => lastLoaded;
        set => lastLoaded = value ?? "";
    }

    /// <summary>Replaces every loaded scene with <paramref name="name"/> at the end of this frame; only singletons stay.</summary>
    public void SceneLoad(string name)
    {
        string previous = currentScene;
        currentScene = name;
        previewScene = previous;
        Engine.Scenes.LoadScene(name);
    }
}
