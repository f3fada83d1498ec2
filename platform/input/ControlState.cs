using System.Numerics;

namespace Stillfire.Platform.Input;

/// <summary>
/// The keyboard and the first gamepad as sampled for one frame: which keys are held (by the
/// backend's key codes), the left stick and the pad's confirm button.
/// </summary>
public sealed class ControlState
{
    /// <summary>Key codes run below this (the largest desktop key code is 348).</summary>
    public const int KeyCodeLimit = 512;

    readonly bool[] held = new bool[KeyCodeLimit];

    /// <summary>Left stick deflection, each axis -1 to 1, y up.</summary>
    public Vector2 Stick;

    /// <summary>The pad's confirm button (A) is held.</summary>
    public bool PadConfirm;

    /// <summary>The pad's back button (B) is held.</summary>
    public bool PadBack;

    public bool IsHeld(int key) => key >= 0 && key < KeyCodeLimit && held[key];

    public void SetKey(int key, bool down)
    {
        if (key >= 0 && key < KeyCodeLimit) held[key] = down;
    }

    public void ReleaseAll()
    {
        Array.Clear(held);
        Stick = Vector2.Zero;
        PadConfirm = false;
        PadBack = false;
    }
}

/// <summary>Where keys and the pad come from: the window, or a script.</summary>
public interface IControlSource
{
    /// <summary>Updates the state for the frame about to run; what is not changed stays held.</summary>
    void Sample(long frame, ControlState state);
}

/// <summary>No keyboard and no pad.</summary>
public sealed class NoControls : IControlSource
{
    public void Sample(long frame, ControlState state) { }
}
