using Stillfire.Game.Audio;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Progress;

/// <summary>
/// The start-up scene: starts the analytics client, restores the sound switch and opens the
/// player's level.
/// </summary>
public sealed class Intro : Component
{
    protected override void OnCreate() => Engine.Analytics.Initialize();

    protected override void OnStart()
    {
        var prefs = Engine.Preferences;
        var global = StaticGlobal.Instance(Engine);
        if (global != null) global.isSound = !prefs.HasKey(PrefKeys.Sound) || prefs.GetInt(PrefKeys.Sound) == 1;
        int level = prefs.HasKey(PrefKeys.CurrentLevel) ? prefs.GetInt(PrefKeys.CurrentLevel) : 1;
        Engine.Scenes.LoadScene(LevelOrder.Of(Engine).SceneForLevel(level));
    }
}
