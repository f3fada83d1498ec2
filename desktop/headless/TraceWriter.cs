using System.Numerics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Stillfire.Game.Setup;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Scene;

namespace Stillfire.Desktop.Headless;

/// <summary>
/// Writes one JSON object per frame: clocks, scene, player, enemies, camera and the frame's
/// events. Field names are kept stable for the tools and tests that read them.
/// </summary>
public sealed partial class TraceWriter : IDisposable, ITraceFields
{
    readonly Stream stream;
    // The frame's events, whose fields are open-ended, go through the JSON writer and its checks.
    readonly System.Buffers.ArrayBufferWriter<byte> eventsText = new(1 << 12);
    readonly Utf8JsonWriter json;
    readonly bool leaveOpen;
    readonly UiSnapshot ui = new();
    // Reused every frame, so writing a trace allocates nothing per frame beyond the writer's buffer.
    readonly LevelView level = new();
    readonly FormattedNumbers numbers = new();
    // A frame's line is put together here and handed to the stream whole: the stream's own
    // buffer then decides when to write, rather than a flush to the file every frame.
    readonly JsonPieces pieces;
    // Made once: the interface's rects report a number that is not finite through it.
    readonly Func<double, string, string, string> notFinite;
    readonly List<string> sortedKeys = new();
    readonly ILogger log;
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    long frame;
    string eventType = "";
    string eventField = "";
    // A button's path, built here rather than as a new string every frame.
    char[] path = new char[64];
    readonly ThreatPreviews? previews;

    // The owner a warning names is its object's name with this added ("Enemy1 arrow", "shot
    // event"), joined only when there is something to report.
    const string ArrowSuffix = " arrow";
    const string EventSuffix = " event";

    /// <param name="logging">where a number that is not finite is reported, once per object and field.</param>
    /// <param name="previews">Whether threat previews are shown (and so listed); the player may turn them off.</param>
    public TraceWriter(Stream stream, bool leaveOpen = false, ILoggerFactory? logging = null, bool previews = true)
    {
        this.stream = stream;
        this.leaveOpen = leaveOpen;
        this.previews = previews ? new ThreatPreviews() : null;
        pieces = new JsonPieces(numbers);
        notFinite = Reported;
        log = (logging ?? NullLoggerFactory.Instance).CreateLogger("Trace");
        json = new Utf8JsonWriter(eventsText, new JsonWriterOptions { SkipValidation = false });
    }

    public void WriteFrame(long frame, Engine engine)
    {
        level.Take(engine);
        var camera = Platform.Rendering.Camera.Main(engine);
        this.frame = frame;
        var o = pieces;
        o.Clear();
        o.Raw("{\"frame\":"u8);
        o.Long(frame);
        o.Raw(",\"timeScale\":"u8);
        Piece(engine.Clock.TimeScale, "clock", "timeScale");
        o.Raw(",\"tweenTimeScale\":"u8);
        Piece(engine.Tweens.TimeScale, "tweens", "tweenTimeScale");
        o.Raw(",\"scene\":"u8);
        o.String(engine.Scenes.ActiveSceneName);
        WritePlayer(level.Player);
        if (engine.TryGet<Ghost.Ghosts>()?.Player is { } ghost) WriteGhost(ghost);
        WriteEnemies(camera);
        WriteObjects();
        WriteCamera(camera);
        o.Raw(",\"bullets\":"u8);
        o.Int(level.Bullets);
        o.Raw(",\"grenades\":"u8);
        o.Int(level.Grenades);
        o.Raw(",\"outcome\":"u8);
        if (level.Outcome is { } outcome) o.String(outcome);
        else o.Raw("null"u8);
        o.Raw(",\"coins\":"u8);
        o.Int(level.Coins);
        WritePreviews(engine);
        o.Raw(",\"ui\":"u8);
        ui.Write(o, engine, notFinite);
        o.Raw(",\"events\":"u8);
        WriteEvents(engine.Events.Current);
        o.Raw("}\n"u8);
        stream.Write(o.Written);
    }

    void WritePlayer(CharacterFacts? player)
    {
        var o = pieces;
        if (player is not { } p)
        {
            o.Raw(",\"player\":null"u8);
            return;
        }
        string name = p.Body.SceneObject.Name;
        o.Raw(",\"player\":{\"position\":"u8);
        Vector(p.Body.Position, name, "position");
        o.Raw(",\"hp\":"u8);
        Piece(p.Hp, name, "hp");
        o.Raw(",\"alive\":"u8);
        o.Bool(p.IsAlive);
        o.Raw("}"u8);
    }

    // Only while a ghost is shown, so a run without one traces as it always did.
    void WriteGhost(Platform.Scene.Transform ghost)
    {
        pieces.Raw(",\"ghost\":{\"position\":"u8);
        Vector(ghost.Position, "ghost", "position");
        pieces.Raw("}"u8);
    }

    // Each interactive object, and the door of each button after it.
    void WriteObjects()
    {
        pieces.Raw(",\"objects\":["u8);
        bool first = true;
        for (int i = 0; i < level.ObjectCount; i++)
        {
            var o = level.Object(i);
            WriteObject(o.Body, o.Kind, o.Body.Position, o.IsInPlay, ref first);
            if (o.Door is { } door) WriteObject(door, "door", door.Position, door.SceneObject.ActiveInHierarchy, ref first);
        }
        pieces.Raw("]"u8);
    }

    void WriteObject(Platform.Scene.Transform named, string kind, Vector3 position, bool alive, ref bool first)
    {
        var o = pieces;
        o.Raw(first ? "{\"name\":"u8 : ",{\"name\":"u8);
        first = false;
        if (named.Parent == null) o.String(named.SceneObject.Name);
        else o.String(PathOf(named));
        o.Raw(",\"kind\":"u8);
        o.String(kind);
        o.Raw(",\"position\":"u8);
        // A warning names the object by its path; made as a string only when there is one to give.
        bool finite = float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z);
        Vector(position, finite || named.Parent == null ? named.SceneObject.Name : PathOf(named).ToString(), "position");
        o.Raw(",\"alive\":"u8);
        o.Bool(alive);
        o.Raw("}"u8);
    }

    // A button sits inside its template ("Button1/Pivot/Button"); the path tells two apart.
    ReadOnlySpan<char> PathOf(Platform.Scene.Transform t)
    {
        int length = -1;
        for (var p = t; p != null; p = p.Parent) length += p.SceneObject.Name.Length + 1;
        if (path.Length < length) path = new char[length * 2];
        int end = length;
        for (var p = t; p != null; p = p.Parent)
        {
            string name = p.SceneObject.Name;
            name.CopyTo(path.AsSpan(end - name.Length));
            end -= name.Length;
            if (p.Parent != null) path[--end] = '/';
        }
        return path.AsSpan(0, length);
    }

    void WriteCamera(Platform.Rendering.Camera? camera)
    {
        var o = pieces;
        if (camera == null)
        {
            o.Raw(",\"camera\":null"u8);
            return;
        }
        string name = camera.SceneObject.Name;
        o.Raw(",\"camera\":{\"position\":"u8);
        Vector(camera.Transform.Position, name, "position");
        o.Raw(",\"euler\":"u8);
        Vector(camera.Transform.EulerAngles, name, "euler");
        o.Raw(",\"fov\":"u8);
        Piece(camera.FieldOfView, name, "fov");
        o.Raw("}"u8);
    }

    void Vector(Vector3 v, string owner, string field, string ownerSuffix = "")
    {
        var o = pieces;
        o.Raw("["u8);
        Piece(v.X, owner, field, ownerSuffix);
        o.Raw(","u8);
        Piece(v.Y, owner, field, ownerSuffix);
        o.Raw(","u8);
        Piece(v.Z, owner, field, ownerSuffix);
        o.Raw("]"u8);
    }

    // JSON has no NaN or infinity: such a value is written as a string ("NaN", "Infinity") and
    // logged once for its object and field, so a broken run still shows where it broke.
    void Piece(float value, string owner, string field, string ownerSuffix = "")
    {
        if (!pieces.TryNumber(value)) pieces.String(Reported(value, owner + ownerSuffix, field));
    }

    // The events' fields are whatever the game gave them, so they go through the JSON writer,
    // which checks what it is handed.
    void WriteEvents(IReadOnlyList<TraceEvent> events)
    {
        eventsText.ResetWrittenCount();
        json.Reset(eventsText);
        json.WriteStartArray();
        foreach (var e in events) WriteEvent(e);
        json.WriteEndArray();
        json.Flush();
        pieces.Raw(eventsText.WrittenSpan);
    }

    void NumberValue(float value, string owner, string field, string ownerSuffix = "")
    {
        if (float.IsFinite(value)) json.WriteRawValue(numbers.Of(value), skipInputValidation: true);
        else NotFinite(value, owner + ownerSuffix, field);
    }

    void NumberValue(double value, string owner, string field, string ownerSuffix = "")
    {
        if (double.IsFinite(value)) json.WriteNumberValue(value);
        else NotFinite(value, owner + ownerSuffix, field);
    }

    void NotFinite(double value, string owner, string field) => json.WriteStringValue(Reported(value, owner, field));

    // The text a number that is not finite is written as, logged the first time for its object and field.
    string Reported(double value, string owner, string field)
    {
        string text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (reported.Add(owner + "\n" + field))
            log.LogWarning("{Object} {Field} is {Value} at frame {Frame}", owner, field, text, frame);
        return text;
    }

    void WriteEvent(TraceEvent e)
    {
        json.WriteStartObject();
        json.WriteString("type", e.Type);
        eventType = e.Type;
        foreach (var f in e.Fields)
        {
            json.WritePropertyName(f.Key);
            eventField = f.Key;
            WriteValue(f.Value);
        }
        json.WriteEndObject();
    }

    void WriteValue(object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f: NumberValue(f, eventType, eventField, EventSuffix); break;
            case double d: NumberValue(d, eventType, eventField, EventSuffix); break;
            case IReadOnlyDictionary<string, object> map:
                json.WriteStartObject();
                // Sorted into a kept list: keys in a fixed order keep traces byte-identical.
                int start = sortedKeys.Count;
                foreach (var key in map.Keys) sortedKeys.Add(key);
                sortedKeys.Sort(start, sortedKeys.Count - start, StringComparer.Ordinal);
                for (int i = start; i < sortedKeys.Count; i++)
                {
                    json.WritePropertyName(sortedKeys[i]);
                    WriteValue(map[sortedKeys[i]]);
                }
                sortedKeys.RemoveRange(start, sortedKeys.Count - start);
                json.WriteEndObject();
                break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }

    public void Dispose()
    {
        // Disposing the JSON writer flushes to the stream, so it must come before the stream is
        // closed.
        json.Dispose();
        if (!leaveOpen) stream.Dispose();
    }
}
