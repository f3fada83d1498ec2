using System.Globalization;
using System.Numerics;
using System.Text;
using Stillfire.Platform.Input;

namespace Stillfire.Tools.LevelBot;

/// <summary>
/// The bot's finger: events are queued for the next frame while the game runs, and every event
/// is written down in the replay script format, so the script replays the same game exactly.
/// </summary>
sealed class RecordingPointer : IPointerSource
{
    /// <summary>Where every drag begins: the lower middle of the 540x960 screen.</summary>
    public static readonly Vector2 Anchor = new(270, 300);
    const float StickLength = 80f;

    readonly StringBuilder script = new();
    readonly Queue<(long Frame, char Kind, Vector2 Position)> pending = new();

    public bool IsHeld { get; private set; }
    public Vector2 Stick { get; private set; }
    public int EventCount { get; private set; }
    public string Script => script.ToString();

    public void Press(long frame)
    {
        if (IsHeld) return;
        Add(frame, 'd', Anchor);
        IsHeld = true;
        Stick = Vector2.Zero;
    }

    /// <summary>Holds the stick in a ground direction (x right, y up the screen); zero stands still at full speed.</summary>
    public void Steer(long frame, Vector2 direction)
    {
        if (!IsHeld) Press(frame);
        var stick = direction.LengthSquared() > 1e-6f ? Vector2.Normalize(direction) : Vector2.Zero;
        stick = new Vector2(MathF.Round(stick.X * StickLength), MathF.Round(stick.Y * StickLength));
        if (stick == Stick) return;
        Add(frame, 'm', Anchor + stick);
        Stick = stick;
    }

    public void Release(long frame)
    {
        if (!IsHeld) return;
        Add(frame, 'u', Anchor + Stick);
        IsHeld = false;
        Stick = Vector2.Zero;
    }

    void Add(long frame, char kind, Vector2 position)
    {
        pending.Enqueue((frame, kind, position));
        EventCount++;
        string name = kind switch { 'd' => "down", 'm' => "move", _ => "up" };
        script.Append(CultureInfo.InvariantCulture, $"{frame} {name} {position.X:0} {position.Y:0}\n");
    }

    public void Sample(long frame, ref PointerState state)
    {
        while (pending.Count > 0 && pending.Peek().Frame <= frame)
        {
            var (_, kind, position) = pending.Dequeue();
            state.Position = position;
            if (kind == 'd') { state.Down = true; state.Held = true; }
            else if (kind == 'u') { state.Up = true; state.Held = false; }
        }
    }
}
