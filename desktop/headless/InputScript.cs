using System.Numerics;
using Stillfire.Desktop.Controls;
using Stillfire.Platform.Input;

namespace Stillfire.Desktop.Headless;

/// <summary>
/// Scripted input, one event a line: <c>FRAME down|move|up X Y</c> for the pointer (screen
/// pixels from the bottom-left), <c>FRAME key NAME down|up</c> for a key (NAME as Raylib names
/// it: W, LEFT, ENTER) and <c>FRAME stick X Y</c> for the left stick (-1 to 1, y up). Blank
/// lines and <c>#</c> comments are allowed. Several events may share a frame (a tap is a down
/// and an up in the same frame). A file is read as the frames reach its lines, so a script of
/// any length costs only the lines a run uses.
/// </summary>
public sealed class InputScript : IPointerSource, IControlSource, IDisposable
{
    readonly List<ScriptEvent>? events;
    readonly InputScriptReader? reader;
    // Room for the events of a busy frame, so reading a script as play goes makes nothing.
    readonly Queue<ScriptEvent> pointerEvents = new(16);
    readonly Queue<ScriptEvent> controlEvents = new(16);
    ScriptEvent? pending;
    int next;

    InputScript(List<ScriptEvent> events)
    {
        this.events = events;
        pending = NextEvent();
    }

    InputScript(InputScriptReader reader)
    {
        this.reader = reader;
        // The first event is read at once, so a file that is not a script at all fails at launch.
        pending = NextEvent();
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
        var stream = Platform.Storage.GameFile.OpenReadStream(path);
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
        ReadUpTo(frame);
        while (pointerEvents.TryDequeue(out var e))
        {
            state.Position = e.Position;
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    state.Down = true;
                    state.Held = true;
                    break;
                case PointerEventKind.Up:
                    // A release after a press of this frame is a tap; one before it ends the old press first.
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

    public void Sample(long frame, ControlState state)
    {
        ReadUpTo(frame);
        while (controlEvents.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case PointerEventKind.KeyDown: state.SetKey(e.Key, true); break;
                case PointerEventKind.KeyUp: state.SetKey(e.Key, false); break;
                case PointerEventKind.Stick: state.Stick = e.Position; break;
            }
        }
    }

    // Pointer and controls are sampled separately; each takes its own kind from the lines read so far.
    void ReadUpTo(long frame)
    {
        while (pending is { } e && e.Frame <= frame)
        {
            (e.Kind is PointerEventKind.Down or PointerEventKind.Move or PointerEventKind.Up or PointerEventKind.Wheel ? pointerEvents : controlEvents).Enqueue(e);
            pending = NextEvent();
        }
    }

    ScriptEvent? NextEvent() => events != null ? (next < events.Count ? events[next++] : null) : reader!.Next();

    public void Dispose() => reader?.Dispose();
}

/// <summary>What one script line does: the pointer's down, move and up, a key's down and up, the stick's position.</summary>
public enum PointerEventKind { Down, Move, Up, KeyDown, KeyUp, Stick, Wheel }

/// <summary>One script line; <see cref="Key"/> is the key code of key events.</summary>
public readonly record struct ScriptEvent(long Frame, PointerEventKind Kind, Vector2 Position, int Key = 0)
{
    /// <summary>Wheel notches of a wheel event, positive scrolling up.</summary>
    public float Notches { get; init; }
}
