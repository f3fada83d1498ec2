using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Audio;

/// <summary>
/// The vibration switch the game's haptic pulses obey, kept in "vibra" and in the run's global
/// flag. The cross overlay shows while vibration is off.
/// </summary>
public sealed class VibrationButton : Component
{
    public SceneObject? xObj;

    UiButton? btn;
    bool isVibra = true;

    public bool IsVibra => isVibra;

    protected override void OnEnable()
    {
        var prefs = Engine.Preferences;
        if (prefs.HasKey(PrefKeys.Vibra))
        {
            isVibra = prefs.GetInt(PrefKeys.Vibra) == 1;
            if (StaticGlobal.Instance(Engine) is { } global) global.isVibra = isVibra;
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
        isVibra = !isVibra;
        if (StaticGlobal.Instance(Engine) is { } global) global.isVibra = isVibra;
        Engine.Preferences.SetInt(PrefKeys.Vibra, isVibra ? 1 : -1);
        SetXObj();
    }

    void SetXObj() => xObj?.SetActive(!isVibra);
}
