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
    // A frame's line is built here and handed to the stream whole: the stream's own buffer then
    // decides when to write, rather than a flush to the file every frame.
    readonly System.Buffers.ArrayBufferWriter<byte> line = new(1 << 14);
    readonly Utf8JsonWriter json;
    readonly bool leaveOpen;
    readonly UiSnapshot ui = new();
    // Reused every frame, so writing a trace allocates nothing per frame beyond the writer's buffer.
    readonly LevelView level = new();
    readonly FormattedNumbers numbers = new();
    readonly List<string> sortedKeys = new();
    readonly ILogger log;
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    long frame;
    string eventType = "";
    string eventField = "";
    // A button's path, built here rather than as a new string every frame.
    char[] path = new char[64];
    readonly ThreatPreviews? previews;
    static readonly byte[] NewLine = "\n"u8.ToArray();

    // The names written once per enemy, object or preview, encoded once: a frame of a busy
    // level writes hundreds of them. Any other name may be written as a plain string.
    static readonly JsonEncodedText NameKey = JsonEncodedText.Encode("name");
    static readonly JsonEncodedText PositionKey = JsonEncodedText.Encode("position");
    static readonly JsonEncodedText HpKey = JsonEncodedText.Encode("hp");
    static readonly JsonEncodedText AliveKey = JsonEncodedText.Encode("alive");
    static readonly JsonEncodedText ActiveKey = JsonEncodedText.Encode("active");
    static readonly JsonEncodedText AiTypeKey = JsonEncodedText.Encode("aiType");
    static readonly JsonEncodedText HasTargetKey = JsonEncodedText.Encode("hasTarget");
    static readonly JsonEncodedText KindKey = JsonEncodedText.Encode("kind");
    static readonly JsonEncodedText ArrowKey = JsonEncodedText.Encode("arrow");
    static readonly JsonEncodedText ShownKey = JsonEncodedText.Encode("shown");
    static readonly JsonEncodedText RotationKey = JsonEncodedText.Encode("rotation");
    static readonly JsonEncodedText EnemyKey = JsonEncodedText.Encode("enemy");
    static readonly JsonEncodedText FromKey = JsonEncodedText.Encode("from");
    static readonly JsonEncodedText ToKey = JsonEncodedText.Encode("to");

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
        log = (logging ?? NullLoggerFactory.Instance).CreateLogger("Trace");
        json = new Utf8JsonWriter(line, new JsonWriterOptions { SkipValidation = false });
    }

    public void WriteFrame(long frame, Engine engine)
    {
        level.Take(engine);
        var camera = Platform.Rendering.Camera.Main(engine);
        this.frame = frame;
        line.ResetWrittenCount();
        json.Reset(line);
        json.WriteStartObject();
        json.WriteNumber("frame", frame);
        Number("timeScale", engine.Clock.TimeScale, "clock");
        Number("tweenTimeScale", engine.Tweens.TimeScale, "tweens");
        json.WriteString("scene", engine.Scenes.ActiveSceneName);
        WritePlayer(level.Player);
        if (engine.TryGet<Ghost.Ghosts>()?.Player is { } ghost) WriteGhost(ghost);
        WriteEnemies(camera);
        WriteObjects();
        WriteCamera(camera);
        json.WriteNumber("bullets", level.Bullets);
        json.WriteNumber("grenades", level.Grenades);
        if (level.Outcome is { } outcome) json.WriteString("outcome", outcome);
        else json.WriteNull("outcome");
        json.WriteNumber("coins", level.Coins);
        WritePreviews(engine);
        ui.Write(json, engine, numbers);
        json.WritePropertyName("events");
        json.WriteStartArray();
        foreach (var e in engine.Events.Current) WriteEvent(e);
        json.WriteEndArray();
        json.WriteEndObject();
        json.Flush();
        stream.Write(line.WrittenSpan);
        stream.Write(NewLine);
    }

    void WritePlayer(CharacterFacts? player)
    {
        if (player is not { } p)
        {
            json.WriteNull("player");
            return;
        }
        string name = p.Body.SceneObject.Name;
        json.WriteStartObject("player");
        WriteVector(PositionKey, p.Body.Position, name);
        Number("hp", p.Hp, name);
        json.WriteBoolean("alive", p.IsAlive);
        json.WriteEndObject();
    }

    // Only while a ghost is shown, so a run without one traces as it always did.
    void WriteGhost(Platform.Scene.Transform ghost)
    {
        json.WriteStartObject("ghost");
        WriteVector("position", ghost.Position, "ghost");
        json.WriteEndObject();
    }

    // Each interactive object, and the door of each button after it.
    void WriteObjects()
    {
        json.WriteStartArray("objects");
        for (int i = 0; i < level.ObjectCount; i++)
        {
            var o = level.Object(i);
            WriteObject(o.Body, o.Kind, o.Body.Position, o.IsInPlay);
            if (o.Door is { } door) WriteObject(door, "door", door.Position, door.SceneObject.ActiveInHierarchy);
        }
        json.WriteEndArray();
    }

    void WriteObject(Platform.Scene.Transform named, string kind, System.Numerics.Vector3 position, bool alive)
    {
        json.WriteStartObject();
        if (named.Parent == null) json.WriteString(NameKey, named.SceneObject.Name);
        else json.WriteString(NameKey, PathOf(named));
        json.WriteString(KindKey, kind);
        // A warning names the object by its path; made as a string only when there is one to give.
        bool finite = float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z);
        WriteVector(PositionKey, position, finite || named.Parent == null ? named.SceneObject.Name : PathOf(named).ToString());
        json.WriteBoolean(AliveKey, alive);
        json.WriteEndObject();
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

    // Only the parts an enemy carries write anything, so a plain gunman's line stays short.
    // Where the enemy stands on the screen of this run's size, in pixels from the bottom-left,
    // and whether that lies inside the view (in front of the camera, within its edges).
    // Where the off-screen arrow was last placed and turned, in screen pixels and degrees.
    void WriteCamera(Platform.Rendering.Camera? camera)
    {
        if (camera == null)
        {
            json.WriteNull("camera");
            return;
        }
        json.WriteStartObject("camera");
        string name = camera.SceneObject.Name;
        WriteVector(PositionKey, camera.Transform.Position, name);
        WriteVector("euler", camera.Transform.EulerAngles, name);
        Number("fov", camera.FieldOfView, name);
        json.WriteEndObject();
    }

    void WriteVector(string name, Vector3 v, string owner)
    {
        json.WriteStartArray(name);
        Components(v, owner, name);
    }

    void WriteVector(JsonEncodedText name, Vector3 v, string owner)
    {
        json.WriteStartArray(name);
        Components(v, owner, name.Value);
    }

    void Components(Vector3 v, string owner, string field)
    {
        NumberValue(v.X, owner, field);
        NumberValue(v.Y, owner, field);
        NumberValue(v.Z, owner, field);
        json.WriteEndArray();
    }

    void Number(string name, float value, string owner)
    {
        json.WritePropertyName(name);
        NumberValue(value, owner, name);
    }

    // JSON has no NaN or infinity: such a value is written as a string ("NaN", "Infinity") and
    // logged once for its object and field, so a broken run still shows where it broke.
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

    void NotFinite(double value, string owner, string field)
    {
        string text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        json.WriteStringValue(text);
        if (reported.Add(owner + "\n" + field))
            log.LogWarning("{Object} {Field} is {Value} at frame {Frame}", owner, field, text, frame);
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
        json.Dispose();
        if (!leaveOpen) stream.Dispose();
    }
}
