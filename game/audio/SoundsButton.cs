using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Audio;

/// <summary>
/// The sound switch: effects and background music on or off, kept in "sound" and in the run's
/// global flag. The cross overlay shows while sound is off.
/// </summary>
public sealed class SoundsButton : Component
{
    public SceneObject? xObj;

    UiButton? btn;
    bool isSound = true;

    public bool IsSound => isSound;

    protected override void OnEnable()
    {
        var prefs = Engine.Preferences;
        if (prefs.HasKey(PrefKeys.Sound))
        {
            isSound = prefs.GetInt(PrefKeys.Sound) == 1;
            if (StaticGlobal.Instance(Engine) is { } global) global.isSound = isSound;
        }
        SetXObj();
    }

    protected override void OnStart()
    {
        btn = GetComponent<UiButton>();
        btn?.onClick.AddListener(Toggle);
    }

    /// <summary>The click: flips the switch; the write waits for the store's next flush.</summary>
    public void Toggle()
    {
        isSound = !isSound;
        if (StaticGlobal.Instance(Engine) is { } global) global.isSound = isSound;
        Engine.Preferences.SetInt(PrefKeys.Sound, isSound ? 1 : -1);
        SetXObj();
    }

    void SetXObj() => xObj?.SetActive(!isSound);
}
