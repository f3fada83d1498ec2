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

    /// <summary>The button held by the current press, if the press began on one.</summary>
    public UiButton? Pressed { get; private set; }

    /// <summary>Registers the facility and steps it in the physics phase; a second call returns the first.</summary>
    public static UiInput Install(Engine engine)
    {
        var existing = engine.TryGet<UiInput>();
        if (existing != null) return existing;
        var input = new UiInput(engine);
        engine.Register(input);
        engine.AddSystem(EnginePhase.Physics, input);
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
            // Down before up: a tap that starts and ends within one frame is still a click.
            if (pointer.GetDown) PointerDown(pointer.Position);
            if (pointer.GetUp) PointerUp(pointer.Position);
        }
        if (pointer.GetConfirm) registry.ConfirmButton()?.Click();
    }

    void PointerDown(Vector2 position)
    {
        Pressed?.CancelPress();
        Pressed = registry.ButtonAt(position);
        Pressed?.PointerDown();
    }

    void PointerUp(Vector2 position)
    {
        var button = Pressed;
        if (button == null) return;
        Pressed = null;
        button.PointerUp(over: registry.ButtonAt(position) == button);
    }
}
