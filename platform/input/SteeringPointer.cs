using System.Numerics;
using Stillfire.Platform.Runtime;

namespace Stillfire.Platform.Input;

/// <summary>
/// The primary pointer with keys and a pad folded in. Held steering keys or a deflected stick
/// are a press and drag from the middle of the screen, so the game steers and leaves slow
/// motion exactly as it does for a finger; letting go of all of them is the release. The mouse
/// passes through untouched, and a mouse press while steering takes the press over.
/// </summary>
public sealed class SteeringPointer : IPointerSource
{
    /// <summary>A steering key's drag, as a fraction of the shorter screen side (only its direction matters).</summary>
    public const float DragFraction = 0.25f;

    readonly IPointerSource pointer;
    readonly IControlSource controls;
    readonly SteeringBindings bindings;
    readonly Screen screen;
    readonly ControlState control = new();
    PointerState inner;
    bool pressed;
    bool wasConfirmHeld;
    bool wasBackHeld;
    bool released;
    Vector2 anchor;

    public SteeringPointer(IPointerSource pointer, IControlSource controls, SteeringBindings bindings, Screen screen)
    {
        this.pointer = pointer;
        this.controls = controls;
        this.bindings = bindings;
        this.screen = screen;
    }

    /// <summary>The keys and pad as last sampled.</summary>
    public ControlState Controls => control;

    /// <summary>The steering direction this frame: unit length from keys, the stick's own deflection, or zero.</summary>
    public Vector2 Steer { get; private set; }

    /// <summary>
    /// Lets go of everything at once (the window lost focus): the next frame sees a release if
    /// anything was held, and nothing counts as held until it is pressed again.
    /// </summary>
    public void ReleaseAll()
    {
        control.ReleaseAll();
        inner.Held = false;
        released = true;
    }

    public void Sample(long frame, ref PointerState state)
    {
        inner.Down = false;
        inner.Up = false;
        inner.Confirm = false;
        inner.Back = false;
        inner.Wheel = 0f;
        inner.UpBeforeDown = false;
        pointer.Sample(frame, ref inner);
        controls.Sample(frame, control);

        var steer = SteerVector();
        bool confirmHeld = control.PadConfirm || AnyHeld(bindings.Confirm);
        bool backHeld = control.PadBack || AnyHeld(bindings.Back);
        if (released)
        {
            // After a forced release a held key or button counts only once it is let go and pressed anew.
            if (inner.Held || steer != Vector2.Zero || confirmHeld || backHeld)
            {
                inner.Down = false;
                inner.Up = false;
                inner.Held = false;
                steer = Vector2.Zero;
                wasConfirmHeld = true;
                wasBackHeld = true;
            }
            else released = false;
        }
        Steer = steer;
        bool steering = steer != Vector2.Zero;
        bool mouseActive = inner.Held || inner.Down || inner.Up;

        bool wasPressed = pressed;
        pressed = inner.Held || steering;
        state.Down = inner.Down || (!wasPressed && pressed);
        state.Up = !pressed && (wasPressed || state.Down || inner.Up);
        // A release and a new press in one frame: both edges stay, the release first.
        if (inner.Up && inner.Down && inner.UpBeforeDown) state.Up = true;
        state.UpBeforeDown = state.Up && state.Down && inner.UpBeforeDown;
        state.Held = pressed;
        state.Wheel = inner.Wheel;
        if (state.Down) anchor = inner.Down ? inner.Position : new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);

        // Like a finger, a key press lands first and drags from the next frame on.
        // A wheel turned over the screen points where the mouse hovers.
        if (mouseActive || inner.Wheel != 0f) state.Position = inner.Position;
        else if (state.Down) state.Position = anchor;
        else if (steering) state.Position = anchor + steer * (DragFraction * MathF.Min(screen.Width, screen.Height));
        state.Steered = !mouseActive && (steering || state.Up);

        state.Confirm = inner.Confirm || (confirmHeld && !wasConfirmHeld);
        wasConfirmHeld = confirmHeld;
        state.Back = inner.Back || (backHeld && !wasBackHeld);
        wasBackHeld = backHeld;
    }

    Vector2 SteerVector()
    {
        float x = (AnyHeld(bindings.Right) ? 1f : 0f) - (AnyHeld(bindings.Left) ? 1f : 0f);
        float y = (AnyHeld(bindings.Up) ? 1f : 0f) - (AnyHeld(bindings.Down) ? 1f : 0f);
        if (x != 0f || y != 0f) return Vector2.Normalize(new Vector2(x, y));

        var stick = control.Stick;
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        float length = stick.Length();
        if (length < bindings.StickDeadZone || length == 0f) return Vector2.Zero;
        return length > 1f ? stick / length : stick;
    }

    bool AnyHeld(int[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            if (control.IsHeld(keys[i])) return true;
        return false;
    }
}
