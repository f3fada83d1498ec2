using Stillfire.Game.Audio;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Progress;

/// <summary>
/// What the start-up scene and the title's switches would have set when a run opens a level
/// directly (a named scene on the command line): the saved sound and vibration switches,
/// whether the level waits on its title, and whether the scene counts as its own level number
/// or as the saved one (a replay of a level reached in play).
/// </summary>
public static class LaunchSwitches
{
    public static void Restore(Engine engine, string scene, bool onTitle, bool asItsLevel)
    {
        var global = StaticGlobal.Instance(engine);
        if (global == null) return;
        var prefs = engine.Preferences;
        global.isSound = !prefs.HasKey(PrefKeys.Sound) || prefs.GetInt(PrefKeys.Sound) == 1;
        if (prefs.HasKey(PrefKeys.Vibra)) global.isVibra = prefs.GetInt(PrefKeys.Vibra) == 1;
        global.isLoadFromLevelMenu = onTitle;
        global.sceneAsItsLevel = asItsLevel ? scene : "";
    }
}
