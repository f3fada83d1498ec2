using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Audio;

/// <summary>
/// A corner switch of the title screen: on or off, kept under one preference key and in the
/// run's global flag. The cross overlay shows while it is off. The sound and vibration
/// switches are the two kinds, named as the scenes name them.
/// </summary>
public abstract class SwitchButton : Component
{
    public SceneObject? xObj;

    UiButton? btn;
    bool isOn = true;

    public bool IsOn => isOn;

    /// <summary>The preference the switch is kept under (1 on, -1 off).</summary>
    protected abstract string Key { get; }

    /// <summary>Hands the switch's state to the run's global flag.</summary>
    protected abstract void Tell(StaticGlobal global, bool on);

    protected override void OnEnable()
    {
        var prefs = Engine.Preferences;
        if (prefs.HasKey(Key))
        {
            isOn = prefs.GetInt(Key) == 1;
            if (StaticGlobal.Instance(Engine) is { } global) Tell(global, isOn);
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
        isOn = !isOn;
        if (StaticGlobal.Instance(Engine) is { } global) Tell(global, isOn);
        Engine.Preferences.SetInt(Key, isOn ? 1 : -1);
        SetXObj();
    }

    void SetXObj() => xObj?.SetActive(!isOn);
}

/// <summary>The sound switch: effects and background music, kept in "sound".</summary>
public sealed class SoundsButton : SwitchButton
{
    protected override string Key => PrefKeys.Sound;

    protected override void Tell(StaticGlobal global, bool on) => global.isSound = on;
}

/// <summary>The vibration switch the game's haptic pulses obey, kept in "vibra".</summary>
public sealed class VibrationButton : SwitchButton
{
    protected override string Key => PrefKeys.Vibra;

    protected override void Tell(StaticGlobal global, bool on) => global.isVibra = on;
}
