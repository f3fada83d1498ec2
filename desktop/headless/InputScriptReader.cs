using System.Globalization;
using System.Numerics;
using System.Text;
using Stillfire.Platform.Diagnostics;

namespace Stillfire.Desktop.Headless;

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

    /// <summary>The next event, or null at the end of the script.</summary>
    public ScriptEvent? Next()
    {
        while (ReadLine())
        {
            if (Parse() is { } e) return e;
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
                throw new FormatException($"{Where}: line is longer than {MaxLineChars} characters, starting {Quote.Of(line.ToString())}");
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
        if (parts.Length != 4) throw new FormatException($"{Where}: expected \"FRAME down|move|up X Y\", got {Quote.Of(content)}");
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
            throw new FormatException($"{Where}: frame {Quote.Of(parts[0])} is not a whole number");
        if (frame < lastFrame) throw new FormatException($"{Where}: frame {frame} comes before frame {lastFrame}");
        var kind = parts[1] switch
        {
            "down" => PointerEventKind.Down,
            "move" => PointerEventKind.Move,
            "up" => PointerEventKind.Up,
            _ => throw new FormatException($"{Where}: unknown event {Quote.Of(parts[1])} (expected down, move or up)"),
        };
        float x = Coordinate(parts[2], "X");
        float y = Coordinate(parts[3], "Y");
        lastFrame = frame;
        return new ScriptEvent(frame, kind, new Vector2(x, y));
    }

    float Coordinate(string text, string axis) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"{Where}: {axis} {Quote.Of(text)} is not a number");

    string Where => $"{sourceName}:{lineNumber}";

    public void Dispose() => text.Dispose();
}
