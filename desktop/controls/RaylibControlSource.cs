using System.Numerics;
using Raylib_cs;
using Stillfire.Platform.Input;

namespace Stillfire.Desktop.Controls;

/// <summary>The window's keyboard (the bound keys only) and the first gamepad's left stick, A and B buttons.</summary>
public sealed class RaylibControlSource : IControlSource
{
    readonly int[] watched;
    readonly HashSet<int> confirmKeys;
    readonly KeyPresses presses;

    public RaylibControlSource(SteeringBindings bindings, KeyPresses presses)
    {
        this.presses = presses;
        confirmKeys = new HashSet<int>(bindings.Confirm);
        var keys = new HashSet<int>();
        keys.UnionWith(bindings.Up);
        keys.UnionWith(bindings.Down);
        keys.UnionWith(bindings.Left);
        keys.UnionWith(bindings.Right);
        keys.UnionWith(bindings.Confirm);
        keys.UnionWith(bindings.Back);
        watched = keys.ToArray();
    }

    public void Sample(long frame, ControlState state)
    {
        // Alt+Enter is the fullscreen switch, not a press of the panel's button.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int i = 0; i < watched.Length; i++)
        {
            int key = watched[i];
            state.SetKey(key, presses.Held(key) && !(alt && confirmKeys.Contains(key)));
        }
        if (Raylib.IsGamepadAvailable(0))
        {
            // Raylib's stick y grows downwards; the game's screen y grows up.
            state.Stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            state.PadConfirm = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            state.PadBack = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight);
        }
        else
        {
            state.Stick = Vector2.Zero;
            state.PadConfirm = false;
            state.PadBack = false;
        }
    }
}
