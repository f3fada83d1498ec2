using System.Globalization;
using System.Numerics;
using System.Text;
using Stillfire.Desktop.Controls;
using Stillfire.Platform.Diagnostics;

namespace Stillfire.Desktop.Replay;

/// <summary>
/// Turns the lines of an input script into events, one at a time. Lines are capped in length, so
/// a file with no line breaks (or /dev/zero) fails on its first line instead of filling memory.
/// </summary>
sealed class InputScriptReader(TextReader text, string sourceName) : IDisposable
{
    /// <summary>Longer than any event line with a generous comment.</summary>
    public const int MaxLineChars = 1024;

    readonly StringBuilder line = new();
    int lineNumber;
    long lastFrame;
    int eventsInFrame;

    /// <summary>Far more than a finger makes in a frame; more is a broken file that would pile up in memory.</summary>
    public const int MaxEventsPerFrame = 1000;

    /// <summary>Blank and comment lines in a row before a file counts as no script (an endless pipe of newlines).</summary>
    public const int MaxLinesWithoutEvent = 100_000;

    /// <summary>The next event, or null at the end of the script.</summary>
    public ScriptEvent? Next()
    {
        int skipped = 0;
        while (ReadLine())
        {
            if (Parse() is { } e) return e;
            if (++skipped > MaxLinesWithoutEvent)
                throw new InputScriptException($"{Where}: {MaxLinesWithoutEvent} lines in a row without an event");
        }
        return null;
    }

    bool ReadLine()
    {
        line.Clear();
        int c = text.Read();
        if (c < 0) return false;
        lineNumber++;
        while (c >= 0 && c != '\n')
        {
            if (line.Length >= MaxLineChars)
                throw new InputScriptException($"{Where}: line is longer than {MaxLineChars} characters, starting {Quote.Of(line.ToString())}");
            line.Append((char)c);
            c = text.Read();
        }
        return true;
    }

    ScriptEvent? Parse()
    {
        var content = line.ToString();
        int hash = content.IndexOf('#');
        if (hash >= 0) content = content[..hash];
        content = content.Trim();
        if (content.Length == 0) return null;
        var parts = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        bool wheel = parts.Length >= 2 && parts[1] == "wheel";
        if (wheel && parts.Length != 5)
            throw new InputScriptException($"{Where}: expected \"FRAME wheel X Y NOTCHES\", got {Quote.Of(content)}");
        if (!wheel && parts.Length != 4)
            throw new InputScriptException($"{Where}: expected \"FRAME down|move|up X Y\", \"FRAME key NAME down|up\" or \"FRAME stick X Y\", got {Quote.Of(content)}");
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
            throw new InputScriptException($"{Where}: frame {Quote.Of(parts[0])} is not a whole number");
        if (frame < lastFrame) throw new InputScriptException($"{Where}: frame {frame} comes before frame {lastFrame}");
        var e = parts[1] switch
        {
            "down" => new ScriptEvent(frame, PointerEventKind.Down, Point(parts)),
            "move" => new ScriptEvent(frame, PointerEventKind.Move, Point(parts)),
            "up" => new ScriptEvent(frame, PointerEventKind.Up, Point(parts)),
            "wheel" => new ScriptEvent(frame, PointerEventKind.Wheel, Point(parts)) { Notches = Coordinate(parts[4], "NOTCHES") },
            "key" => Key(frame, parts),
            "stick" => new ScriptEvent(frame, PointerEventKind.Stick, Stick(parts)),
            _ => throw new InputScriptException($"{Where}: unknown event {Quote.Of(parts[1])} (expected down, move, up, wheel, key or stick)"),
        };
        eventsInFrame = frame == lastFrame ? eventsInFrame + 1 : 1;
        if (eventsInFrame > MaxEventsPerFrame)
            throw new InputScriptException($"{Where}: more than {MaxEventsPerFrame} events in frame {frame}");
        lastFrame = frame;
        return e;
    }

    Vector2 Point(string[] parts) => new(Coordinate(parts[2], "X"), Coordinate(parts[3], "Y"));

    Vector2 Stick(string[] parts)
    {
        var v = Point(parts);
        if (v.X is < -1f or > 1f || v.Y is < -1f or > 1f)
            throw new InputScriptException($"{Where}: stick X and Y run from -1 to 1, got {Quote.Of(parts[2] + " " + parts[3])}");
        return v;
    }

    ScriptEvent Key(long frame, string[] parts)
    {
        if (!KeyNames.TryParse(parts[2], out int code))
            throw new InputScriptException($"{Where}: unknown key {Quote.Of(parts[2])} (use Raylib's names, for example W, LEFT, ENTER)");
        var kind = parts[3] switch
        {
            "down" => PointerEventKind.KeyDown,
            "up" => PointerEventKind.KeyUp,
            _ => throw new InputScriptException($"{Where}: a key goes \"down\" or \"up\", got {Quote.Of(parts[3])}"),
        };
        return new ScriptEvent(frame, kind, Vector2.Zero, code);
    }

    float Coordinate(string text, string axis) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new InputScriptException($"{Where}: {axis} {Quote.Of(text)} is not a number");

    string Where => $"{sourceName}:{lineNumber}";

    public void Dispose() => text.Dispose();
}
