using Microsoft.Extensions.Logging;
using Stillfire.Game.Audio;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Progress;

/// <summary>
/// Which scene a level number opens: a saved "currentScene" resumes or retries that scene;
/// otherwise levels 1 to 10 are build indices 1 to 10 and later levels come from the rotation.
/// </summary>
public static class LevelScenes
{
    public const int FixedLevels = 10;

    /// <summary>The stored level to play, 1 when absent; values below 1 count as 1.</summary>
    public static int CurrentLevel(Engine engine)
    {
        var prefs = engine.Preferences;
        int level = prefs.HasKey(PrefKeys.CurrentLevel) ? prefs.GetInt(PrefKeys.CurrentLevel) : 1;
        return level < 1 ? 1 : level;
    }

    /// <summary>
    /// The number the active scene is played as, for its labels and records: its build index
    /// when it was opened by name as its own level, otherwise the stored level.
    /// </summary>
    public static int PlayedLevel(Engine engine)
    {
        string scene = engine.Scenes.ActiveSceneName;
        if (StaticGlobal.Instance(engine) is { } global && global.sceneAsItsLevel.Length > 0 && global.sceneAsItsLevel == scene)
        {
            int index = engine.Scenes.BuildList.IndexOf(scene);
            if (index > 0) return index;
        }
        return CurrentLevel(engine);
    }

    /// <summary>Play goes back to the saved progress: Next after a win, or a choice from the level list.</summary>
    public static void FollowProgress(Engine engine)
    {
        if (StaticGlobal.Instance(engine) is { } global) global.sceneAsItsLevel = "";
    }

    /// <summary>
    /// The stored "currentScene" if it names a level scene of the build list, else empty. A name
    /// from the player's data is only ever looked up, never loaded unchecked. The start-up scene
    /// (build index 0) is never a level: opening it would open it again, every frame.
    /// </summary>
    public static string SavedScene(Engine engine)
    {
        string name = engine.Preferences.GetString(PrefKeys.CurrentScene, "");
        if (name.Length == 0 || engine.Scenes.BuildList.IndexOf(name) > 0) return name;
        engine.Log.LogWarning("Saved scene \"{Scene}\" is not a level scene of this build; opening the saved level instead", name);
        return "";
    }

    /// <summary>
    /// The scene to open for the saved progress (the start-up scene's "below 11" and the end
    /// panel's "at most 10" are the same bound).
    /// </summary>
    public static string SceneFor(Engine engine)
    {
        string scene = SavedScene(engine);
        if (scene.Length > 0) return scene;
        return SceneForLevel(engine, CurrentLevel(engine));
    }

    /// <summary>Levels 1 to 10 by build index; above 10, or past the end of a short build list, a rotation draw.</summary>
    public static string SceneForLevel(Engine engine, int level)
    {
        var levels = Scenes.Levels(engine);
        if (level < 1) level = 1;
        if (level <= FixedLevels && level < levels.Length) return levels[level];
        if (level <= FixedLevels)
            engine.Log.LogWarning("Level {Level} has no scene of its own in this build of {Count} scenes; drawing from the rotation", level, levels.Length);
        return Scenes.RndLevel(engine);
    }
}
