using System.Numerics;
using Stillfire.Platform.Input;

namespace Stillfire.Desktop.Headless;

/// <summary>
/// Scripted pointer input, one event a line: <c>FRAME down|move|up X Y</c> in screen pixels from
/// the bottom-left. Blank lines and <c>#</c> comments are allowed. Several events may share a
/// frame (a tap is a down and an up in the same frame). A file is read as the frames reach its
/// lines, so a script of any length costs only the lines a run uses.
/// </summary>
public sealed class InputScript : IPointerSource, IDisposable
{
    readonly List<ScriptEvent>? events;
    readonly InputScriptReader? reader;
    ScriptEvent? pending;
    int next;

    InputScript(List<ScriptEvent> events) => this.events = events;

    InputScript(InputScriptReader reader)
    {
        this.reader = reader;
        // The first event is read at once, so a file that is not a script at all fails at launch.
        pending = reader.Next();
    }

    /// <summary>The events of a script parsed from text (empty for a streamed file).</summary>
    public IReadOnlyList<ScriptEvent> Events => events ?? [];

    /// <summary>Reads a whole script held in memory; a bad line throws a <see cref="FormatException"/> naming it.</summary>
    public static InputScript Parse(string text, string sourceName)
    {
        using var reader = new InputScriptReader(new StringReader(text), sourceName);
        var list = new List<ScriptEvent>();
        while (reader.Next() is { } e) list.Add(e);
        return new InputScript(list);
    }

    /// <summary>Opens a script file to be read line by line as the run goes.</summary>
    public static InputScript Open(string path)
    {
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        try
        {
            return new InputScript(new InputScriptReader(new StreamReader(stream), Path.GetFileName(path)));
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public void Sample(long frame, ref PointerState state)
    {
        while (Peek() is { } e && e.Frame <= frame)
        {
            Advance();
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

    ScriptEvent? Peek() => events != null ? (next < events.Count ? events[next] : null) : pending;

    void Advance()
    {
        if (events != null) next++;
        else pending = reader!.Next();
    }

    public void Dispose() => reader?.Dispose();
}

public enum PointerEventKind { Down, Move, Up }

public readonly record struct ScriptEvent(long Frame, PointerEventKind Kind, Vector2 Position);
