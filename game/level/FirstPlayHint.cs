using Stillfire.Game.Progress;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Level;

/// <summary>
/// The one line that teaches the controls, on level 1's title: it shows the first time the
/// title comes up for a save and never again, because a player who has read it once does not
/// need it on every launch. The saved mark survives like the rest of the progress.
/// </summary>
public sealed class FirstPlayHint : Component
{
    public string text = "Drag to move. Let go to slow time.";

    /// <summary>The level whose title carries the hint.</summary>
    public int level = 1;

    protected override void OnStart()
    {
        var label = GetComponent<UiText>();
        if (label == null) return;
        var prefs = Engine.Preferences;
        if (LevelScenes.PlayedLevel(Engine) != level || prefs.GetInt(PrefKeys.HintShown) == 1)
        {
            label.Text = "";
            return;
        }
        label.Text = text;
        prefs.SetInt(PrefKeys.HintShown, 1);
        prefs.Save();
    }
}
