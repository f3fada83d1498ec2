using System.Globalization;
using System.Numerics;
using Stillfire.Platform.Input;

namespace Stillfire.Desktop.Headless;

/// <summary>
/// Scripted pointer input, one event a line: <c>FRAME down|move|up X Y</c> in screen pixels from
/// the bottom-left, or <c>FRAME wheel X Y NOTCHES</c> (positive scrolls up). Blank lines and <c>#</c> comments are allowed. Several events may share a
/// frame (a tap is a down and an up in the same frame).
/// </summary>
public sealed class InputScript : IPointerSource
{
    readonly List<ScriptEvent> events;
    int next;

    InputScript(List<ScriptEvent> events) => this.events = events;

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
            bool wheel = parts.Length >= 2 && parts[1] == "wheel";
            if (parts.Length != (wheel ? 5 : 4))
                throw new FormatException($"{where}: expected \"FRAME down|move|up X Y\" or \"FRAME wheel X Y NOTCHES\", got \"{line}\"");
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
                throw new FormatException($"{where}: frame \"{parts[0]}\" is not a whole number");
            if (frame < lastFrame) throw new FormatException($"{where}: frame {frame} comes before frame {lastFrame}");
            var kind = parts[1] switch
            {
                "down" => PointerEventKind.Down,
                "move" => PointerEventKind.Move,
                "up" => PointerEventKind.Up,
                "wheel" => PointerEventKind.Wheel,
                _ => throw new FormatException($"{where}: unknown event \"{parts[1]}\" (expected down, move, up or wheel)"),
            };
            if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x))
                throw new FormatException($"{where}: X \"{parts[2]}\" is not a number");
            if (!float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
                throw new FormatException($"{where}: Y \"{parts[3]}\" is not a number");
            float notches = 0f;
            if (wheel && (!float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out notches) || !float.IsFinite(notches)))
                throw new FormatException($"{where}: NOTCHES \"{parts[4]}\" is not a number");
            lastFrame = frame;
            list.Add(new ScriptEvent(frame, kind, new Vector2(x, y), notches));
        }
        return new InputScript(list);
    }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    public void Sample(long frame, ref PointerState state)
    {
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            state.Position = e.Position;
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    state.Down = true;
                    state.Held = true;
                    break;
                case PointerEventKind.Up:
                    if (!state.Down) state.UpBeforeDown = true;
                    state.Up = true;
                    state.Held = false;
                    break;
                case PointerEventKind.Wheel:
                    state.Wheel += e.Notches;
                    break;
            }
        }
    }
}

public enum PointerEventKind { Down, Move, Up, Wheel }

public readonly record struct ScriptEvent(long Frame, PointerEventKind Kind, Vector2 Position, float Notches = 0f);
