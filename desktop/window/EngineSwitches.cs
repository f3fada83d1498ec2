using Stillfire.Game.Setup;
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
        get => StillfireGame.Sound(engine);
        set => StillfireGame.SetSound(engine, value);
    }

    public override bool Vibration
    {
        get => StillfireGame.Vibration(engine);
        set => StillfireGame.SetVibration(engine, value);
    }
}
