using Stillfire.Game;
using Stillfire.Game.Audio;
using Stillfire.Platform.Scene;

namespace Stillfire.Desktop.Window;

/// <summary>
/// The run-wide sound and vibration switches, set the way the title's switch buttons set them:
/// the global flag for the run and the saved key, written at the store's next flush.
/// </summary>
public sealed class EngineSwitches(Engine engine) : GameSwitches
{
    public override bool Sound
    {
        get => StaticGlobal.Instance(engine)?.isSound ?? true;
        set
        {
            if (StaticGlobal.Instance(engine) is { } global) global.isSound = value;
            engine.Preferences.SetInt(PrefKeys.Sound, value ? 1 : -1);
        }
    }

    public override bool Vibration
    {
        get => StaticGlobal.Instance(engine)?.isVibra ?? true;
        set
        {
            if (StaticGlobal.Instance(engine) is { } global) global.isVibra = value;
            engine.Preferences.SetInt(PrefKeys.Vibra, value ? 1 : -1);
        }
    }
}
