using Raylib_cs;
using Stillfire.Platform.Input;

namespace Stillfire.Desktop.Controls;

/// <summary>
/// The keys pressed since the last frame, quick taps included. Raylib's key state and
/// IsKeyPressed compare one poll with the last, so a press and release inside one poll (a
/// quick tap, xdotool's key) leave no trace there; its queue of key presses keeps them.
/// Drained once a frame, after Raylib polled, before anything reads the keys.
/// </summary>
public sealed class KeyPresses
{
    static readonly Func<int> RaylibQueue = Raylib.GetKeyPressed;
    readonly bool[] pressed = new bool[ControlState.KeyCodeLimit];

    /// <summary>Takes this frame's presses from the queue, through <paramref name="next"/> (0 once empty).</summary>
    public void Drain(Func<int> next)
    {
        Array.Clear(pressed);
        // The queue holds at most a few dozen; the bound only guards against a source that never empties.
        for (int i = 0; i < 256; i++)
        {
            int key = next();
            if (key == 0) break;
            if (key > 0 && key < pressed.Length) pressed[key] = true;
        }
    }

    /// <summary>Raylib's own queue.</summary>
    public void Drain() => Drain(RaylibQueue);

    /// <summary>The key went down this frame, however briefly.</summary>
    public bool Pressed(int key) => key > 0 && key < pressed.Length && pressed[key];

    public bool Pressed(KeyboardKey key) => Pressed((int)key) || Raylib.IsKeyPressed(key);

    /// <summary>
    /// Held for the game's purposes: down now, or pressed and already released inside this
    /// frame, which the game then sees held for one frame and let go the next.
    /// </summary>
    public bool Held(int key) => Raylib.IsKeyDown((KeyboardKey)key) || Pressed(key);
}
