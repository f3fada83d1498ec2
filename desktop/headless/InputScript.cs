using System.Globalization;
using System.Numerics;
using Stillfire.Desktop.Controls;
using Stillfire.Platform.Input;

namespace Stillfire.Desktop.Headless;

/// <summary>
/// Scripted input, one event a line: <c>FRAME down|move|up X Y</c> for the pointer (screen
/// pixels from the bottom-left), <c>FRAME key NAME down|up</c> for a key (NAME as Raylib names
/// it: W, LEFT, ENTER) and <c>FRAME stick X Y</c> for the left stick (-1 to 1, y up). Blank
/// lines and <c>#</c> comments are allowed. Several events may share a frame (a tap is a down
/// and an up in the same frame).
/// </summary>
public sealed class InputScript : IPointerSource, IControlSource
{
    readonly List<ScriptEvent> events;
    readonly List<ScriptEvent> pointerEvents = new();
    readonly List<ScriptEvent> controlEvents = new();
    int nextPointer;
    int nextControl;

    InputScript(List<ScriptEvent> events)
    {
        this.events = events;
        foreach (var e in events)
        {
            if (e.Kind is PointerEventKind.Down or PointerEventKind.Move or PointerEventKind.Up) pointerEvents.Add(e);
            else controlEvents.Add(e);
        }
    }

    public IReadOnlyList<ScriptEvent> Events => events;

    public static InputScript Parse(string text, string sourceName)
    {
        var list = new List<ScriptEvent>();
        var lines = text.Split('\n');
        long lastFrame = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string where = $"{sourceName}:{i + 1}";
            if (parts.Length != 4) throw new FormatException($"{where}: expected \"FRAME down|move|up X Y\", \"FRAME key NAME down|up\" or \"FRAME stick X Y\", got \"{line}\"");
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
                throw new FormatException($"{where}: frame \"{parts[0]}\" is not a whole number");
            if (frame < lastFrame) throw new FormatException($"{where}: frame {frame} comes before frame {lastFrame}");
            lastFrame = frame;
            list.Add(parts[1] switch
            {
                "down" => new ScriptEvent(frame, PointerEventKind.Down, Point(parts, where)),
                "move" => new ScriptEvent(frame, PointerEventKind.Move, Point(parts, where)),
                "up" => new ScriptEvent(frame, PointerEventKind.Up, Point(parts, where)),
                "key" => Key(frame, parts, where),
                "stick" => new ScriptEvent(frame, PointerEventKind.Stick, Stick(parts, where)),
                _ => throw new FormatException($"{where}: unknown event \"{parts[1]}\" (expected down, move, up, key or stick)"),
            });
        }
        return new InputScript(list);
    }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    static Vector2 Point(string[] parts, string where) => new(Number(parts[2], "X", where), Number(parts[3], "Y", where));

    static Vector2 Stick(string[] parts, string where)
    {
        var v = Point(parts, where);
        if (v.X is < -1f or > 1f || v.Y is < -1f or > 1f) throw new FormatException($"{where}: stick X and Y run from -1 to 1, got {parts[2]} {parts[3]}");
        return v;
    }

    static ScriptEvent Key(long frame, string[] parts, string where)
    {
        if (!KeyNames.TryParse(parts[2], out int code))
            throw new FormatException($"{where}: unknown key \"{parts[2]}\" (use Raylib's names, for example W, LEFT, ENTER)");
        var kind = parts[3] switch
        {
            "down" => PointerEventKind.KeyDown,
            "up" => PointerEventKind.KeyUp,
            _ => throw new FormatException($"{where}: a key goes \"down\" or \"up\", got \"{parts[3]}\""),
        };
        return new ScriptEvent(frame, kind, Vector2.Zero, code);
    }

    static float Number(string text, string what, string where)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"{where}: {what} \"{text}\" is not a number");
        return v;
    }

    public void Sample(long frame, ref PointerState state)
    {
        while (nextPointer < pointerEvents.Count && pointerEvents[nextPointer].Frame <= frame)
        {
            var e = pointerEvents[nextPointer++];
            state.Position = e.Position;
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    state.Down = true;
                    state.Held = true;
                    break;
                case PointerEventKind.Up:
                    state.Up = true;
                    state.Held = false;
                    break;
            }
        }
    }

    public void Sample(long frame, ControlState state)
    {
        while (nextControl < controlEvents.Count && controlEvents[nextControl].Frame <= frame)
        {
            var e = controlEvents[nextControl++];
            switch (e.Kind)
            {
                case PointerEventKind.KeyDown: state.SetKey(e.Key, true); break;
                case PointerEventKind.KeyUp: state.SetKey(e.Key, false); break;
                case PointerEventKind.Stick: state.Stick = e.Position; break;
            }
        }
    }
}

/// <summary>What one script line does: the pointer's down, move and up, a key's down and up, the stick's position.</summary>
public enum PointerEventKind { Down, Move, Up, KeyDown, KeyUp, Stick }

/// <summary>One script line; <see cref="Key"/> is the key code of key events.</summary>
public readonly record struct ScriptEvent(long Frame, PointerEventKind Kind, Vector2 Position, int Key = 0);
