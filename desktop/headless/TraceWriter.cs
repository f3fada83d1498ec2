using System.Numerics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Stillfire.Game.Enemies;
using Stillfire.Game.Level;
using Stillfire.Game.Player;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Runtime;

namespace Stillfire.Desktop.Headless;

/// <summary>
/// Writes one JSON object per frame: clocks, scene, player, enemies, camera and the frame's
/// events. Field names are kept stable for the tools and tests that read them.
/// </summary>
public sealed class TraceWriter : IDisposable, ITraceFields
{
    readonly Stream stream;
    // A frame's line is built here and handed to the stream whole: the stream's own buffer then
    // decides when to write, rather than a flush to the file every frame.
    readonly System.Buffers.ArrayBufferWriter<byte> line = new(1 << 14);
    readonly Utf8JsonWriter json;
    readonly bool leaveOpen;
    readonly UiSnapshot ui = new();
    // Reused every frame, so writing a trace allocates nothing per frame beyond the writer's buffer.
    readonly TraceSnapshot snapshot = new();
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
        snapshot.Take(engine);
        this.frame = frame;
        line.ResetWrittenCount();
        json.Reset(line);
        json.WriteStartObject();
        json.WriteNumber("frame", frame);
        Number("timeScale", engine.Clock.TimeScale, "clock");
        Number("tweenTimeScale", engine.Tweens.TimeScale, "tweens");
        json.WriteString("scene", engine.Scenes.ActiveSceneName);
        WritePlayer(snapshot.Player);
        if (engine.TryGet<Ghost.Ghosts>()?.Player is { } ghost) WriteGhost(ghost);
        WriteEnemies(snapshot);
        WriteObjects(snapshot);
        WriteCamera(snapshot.Camera);
        json.WriteNumber("bullets", snapshot.Bullets);
        json.WriteNumber("grenades", snapshot.Grenades);
        if (snapshot.Controller?.Outcome is { } outcome) json.WriteString("outcome", outcome);
        else json.WriteNull("outcome");
        json.WriteNumber("coins", snapshot.Controller?.CoinCount ?? 0);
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

    void WritePlayer(Charactor? player)
    {
        if (player == null)
        {
            json.WriteNull("player");
            return;
        }
        json.WriteStartObject("player");
        WriteVector(PositionKey, player.Transform.Position, player.SceneObject.Name);
        Number("hp", player.GetHp(), player.SceneObject.Name);
        json.WriteBoolean("alive", player.IsAlive);
        json.WriteEndObject();
    }

    // Only while a ghost is shown, so a run without one traces as it always did.
    void WriteGhost(Charactor ghost)
    {
        json.WriteStartObject("ghost");
        WriteVector("position", ghost.Transform.Position, "ghost");
        json.WriteEndObject();
    }

    void WriteEnemies(TraceSnapshot snapshot)
    {
        json.WriteStartArray("enemies");
        for (int e = 0; e < snapshot.Enemies.Count; e++)
        {
            var enemy = snapshot.Enemies[e];
            json.WriteStartObject();
            json.WriteString(NameKey, enemy.SceneObject.Name);
            WriteVector(PositionKey, enemy.Transform.Position, enemy.SceneObject.Name);
            json.WriteNumber(HpKey, enemy.hp);
            json.WriteBoolean(AliveKey, enemy.isAlive);
            json.WriteBoolean(ActiveKey, enemy.SceneObject.ActiveInHierarchy);
            json.WriteBoolean("waiting", enemy.IsWaiting);
            json.WriteString(AiTypeKey, Enum.GetName(enemy.aIType) ?? ((int)enemy.aIType).ToString(System.Globalization.CultureInfo.InvariantCulture));
            json.WriteBoolean(HasTargetKey, enemy.target != null);
            WriteOnScreen(enemy, snapshot.Camera);
            WriteAttacker(snapshot.StatesOf(e));
            WriteArrow(enemy);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    // Each interactive object, and the door of each button after it.
    void WriteObjects(TraceSnapshot snapshot)
    {
        json.WriteStartArray("objects");
        foreach (var o in snapshot.Objects)
        {
            WriteObject(o.Transform, o.Kind, o.Transform.Position, o.IsInPlay);
            if (o.ClassType == Game.World.GObject.Type.ButtonDoor && o.Door is { } door && !door.SceneObject.IsDestroyed)
                WriteObject(door, "door", door.Position, door.SceneObject.ActiveInHierarchy);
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
    void WriteAttacker(ReadOnlySpan<ITraceState> states)
    {
        foreach (var state in states) state.WriteTrace(this);
    }

    void ITraceFields.Text(string name, string value) => json.WriteString(name, value);

    void ITraceFields.Flag(string name, bool value) => json.WriteBoolean(name, value);

    void WritePreviews(Engine engine)
    {
        json.WriteStartArray("previews");
        if (previews != null)
        {
            previews.Collect(engine);
            foreach (var p in previews.Items)
            {
                json.WriteStartObject();
                json.WriteString(KindKey, p.KindName);
                json.WriteString(EnemyKey, p.Enemy.SceneObject.Name);
                WriteVector(FromKey, p.From, p.Enemy.SceneObject.Name);
                WriteVector(ToKey, p.To, p.Enemy.SceneObject.Name);
                json.WriteEndObject();
            }
        }
        json.WriteEndArray();
    }

    // Where the enemy stands on the screen of this run's size, in pixels from the bottom-left,
    // and whether that lies inside the view (in front of the camera, within its edges).
    void WriteOnScreen(Enemy enemy, Platform.Rendering.Camera? camera)
    {
        if (camera == null) return;
        var at = camera.WorldToScreenPoint(enemy.Transform.Position);
        var screen = camera.Engine.Screen;
        json.WriteBoolean("onScreen", at.Z > 0f && at.X >= 0f && at.X <= screen.Width && at.Y >= 0f && at.Y <= screen.Height);
        json.WriteStartArray("screen");
        string owner = enemy.SceneObject.Name;
        NumberValue(at.X, owner, "screen");
        NumberValue(at.Y, owner, "screen");
        json.WriteEndArray();
    }

    // Where the off-screen arrow was last placed and turned, in screen pixels and degrees.
    void WriteArrow(Enemy enemy)
    {
        if (enemy.GetTargetIndicator() is not { } arrow) return;
        json.WriteStartObject(ArrowKey);
        json.WriteBoolean(ShownKey, arrow.IsIconShown);
        json.WriteStartArray(PositionKey);
        string owner = enemy.SceneObject.Name;
        NumberValue(arrow.IconPosition.X, owner, "position", ArrowSuffix);
        NumberValue(arrow.IconPosition.Y, owner, "position", ArrowSuffix);
        json.WriteEndArray();
        json.WritePropertyName(RotationKey);
        NumberValue(arrow.IconRotation, owner, "rotation", ArrowSuffix);
        json.WriteEndObject();
    }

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

    // The owner a warning names is its object's name with this added ("Enemy1 arrow", "shot
    // event"), joined only when there is something to report.
    const string ArrowSuffix = " arrow";
    const string EventSuffix = " event";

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
