using System.Numerics;
using Stillfire.Platform.Runtime;

namespace Stillfire.Platform.Ui;

/// <summary>
/// Turns the pointer into button presses and clicks before the frame steps run. It only
/// watches the pointer: the game still sees every press through <see cref="Engine.Input"/>,
/// including presses that land on the HUD.
/// </summary>
public sealed class UiInput : IEngineSystem
{
    readonly Engine engine;
    readonly UiRegistry registry;

    UiInput(Engine engine)
    {
        this.engine = engine;
        registry = UiRegistry.For(engine);
    }

    // A shown but locked button under the current press: it hears press and release, never clicks.
    UiButton? touchedLocked;

    /// <summary>The button held by the current press, if the press began on one.</summary>
    public UiButton? Pressed { get; private set; }

    /// <summary>Installs the facility (stepped in the input and UI phase); a second call returns the first.</summary>
    public static UiInput Install(Engine engine)
    {
        var existing = engine.TryGet<UiInput>();
        if (existing != null) return existing;
        var input = new UiInput(engine);
        engine.Install(input);
        return input;
    }

    public void Step(float gameDeltaTime)
    {
        var pointer = engine.Input;
        if (Pressed != null && !Pressed.CanBePressed)
        {
            Pressed.CancelPress();
            Pressed = null;
        }
        // A drag made up from keys or a stick has no point on the screen to press.
        if (!pointer.IsSteered)
        {
            // A press and a release in one frame keep their order: down then up is a tap,
            // which still clicks; up then down ends the old press and begins a new one.
            if (pointer.GetDown && pointer.GetUp && pointer.UpBeforeDown)
            {
                PointerUp(pointer.Position);
                PointerDown(pointer.Position);
            }
            else
            {
                if (pointer.GetDown) PointerDown(pointer.Position);
                if (pointer.GetUp) PointerUp(pointer.Position);
            }
        }
        if (pointer.GetConfirm) registry.ConfirmButton()?.Click();
        if (pointer.GetBack) registry.BackButton()?.Click();
    }

    /// <summary>Ends the current press without a click (a drag took it over).</summary>
    public void CancelPress()
    {
        var button = Pressed;
        if (button == null) return;
        Pressed = null;
        button.PointerUp(over: false);
    }

    void PointerDown(Vector2 position)
    {
        Pressed?.CancelPress();
        Pressed = registry.ButtonAt(position);
        Pressed?.PointerDown();
        if (Pressed != null) return;
        touchedLocked = registry.ButtonAt(position, includeLocked: true);
        touchedLocked?.NotifyLocked(down: true);
    }

    void PointerUp(Vector2 position)
    {
        if (touchedLocked != null)
        {
            var locked = touchedLocked;
            touchedLocked = null;
            if (!locked.IsDestroyed) locked.NotifyLocked(down: false);
        }
        var button = Pressed;
        if (button == null) return;
        Pressed = null;
        button.PointerUp(over: registry.ButtonAt(position) == button);
    }
}
