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
    readonly Utf8JsonWriter json;
    readonly bool leaveOpen;
    readonly UiSnapshot ui = new();
    // Reused every frame, so writing a trace allocates nothing per frame beyond the writer's buffer.
    readonly TraceSnapshot snapshot = new();
    readonly List<string> sortedKeys = new();
    readonly ILogger log;
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    long frame;
    string eventType = "";
    string eventField = "";
    readonly ThreatPreviews? previews;
    static readonly byte[] NewLine = "\n"u8.ToArray();

    /// <param name="logging">where a number that is not finite is reported, once per object and field.</param>
    /// <param name="previews">Whether threat previews are shown (and so listed); the player may turn them off.</param>
    public TraceWriter(Stream stream, bool leaveOpen = false, ILoggerFactory? logging = null, bool previews = true)
    {
        this.stream = stream;
        this.leaveOpen = leaveOpen;
        this.previews = previews ? new ThreatPreviews() : null;
        log = (logging ?? NullLoggerFactory.Instance).CreateLogger("Trace");
        json = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = false });
    }

    public void WriteFrame(long frame, Engine engine)
    {
        snapshot.Take(engine);
        this.frame = frame;
        json.Reset(stream);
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
        ui.Write(json, engine);
        json.WritePropertyName("events");
        json.WriteStartArray();
        foreach (var e in engine.Events.Current) WriteEvent(e);
        json.WriteEndArray();
        json.WriteEndObject();
        json.Flush();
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
        WriteVector("position", player.Transform.Position, player.SceneObject.Name);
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
        foreach (var enemy in snapshot.Enemies)
        {
            json.WriteStartObject();
            json.WriteString("name", enemy.SceneObject.Name);
            WriteVector("position", enemy.Transform.Position, enemy.SceneObject.Name);
            json.WriteNumber("hp", enemy.hp);
            json.WriteBoolean("alive", enemy.isAlive);
            json.WriteBoolean("active", enemy.SceneObject.ActiveInHierarchy);
            json.WriteBoolean("waiting", enemy.IsWaiting);
            json.WriteString("aiType", Enum.GetName(enemy.aIType) ?? ((int)enemy.aIType).ToString(System.Globalization.CultureInfo.InvariantCulture));
            json.WriteBoolean("hasTarget", enemy.target != null);
            WriteOnScreen(enemy, snapshot.Camera);
            WriteAttacker(enemy);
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
            WriteObject(PathOf(o.Transform), o.Kind, o.Transform.Position, o.IsInPlay);
            if (o.ClassType == Game.World.GObject.Type.ButtonDoor && o.Door is { } door && !door.SceneObject.IsDestroyed)
                WriteObject(PathOf(door), "door", door.Position, door.SceneObject.ActiveInHierarchy);
        }
        json.WriteEndArray();
    }

    // A button sits inside its template ("Button1/Pivot/Button"); the path tells two apart.
    static string PathOf(Platform.Scene.Transform t) => t.Parent == null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;

    void WriteObject(string name, string kind, System.Numerics.Vector3 position, bool alive)
    {
        json.WriteStartObject();
        json.WriteString("name", name);
        json.WriteString("kind", kind);
        WriteVector("position", position, name);
        json.WriteBoolean("alive", alive);
        json.WriteEndObject();
    }

    // Only the parts an enemy carries write anything, so a plain gunman's line stays short.
    void WriteAttacker(Enemy enemy)
    {
        var components = enemy.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ITraceState state) state.WriteTrace(this);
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
                json.WriteString("kind", p.KindName);
                json.WriteString("enemy", p.Enemy.SceneObject.Name);
                WriteVector("from", p.From, p.Enemy.SceneObject.Name);
                WriteVector("to", p.To, p.Enemy.SceneObject.Name);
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
        json.WriteStartObject("arrow");
        json.WriteBoolean("shown", arrow.IsIconShown);
        json.WriteStartArray("position");
        string owner = enemy.SceneObject.Name + " arrow";
        NumberValue(arrow.IconPosition.X, owner, "position");
        NumberValue(arrow.IconPosition.Y, owner, "position");
        json.WriteEndArray();
        Number("rotation", arrow.IconRotation, owner);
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
        WriteVector("position", camera.Transform.Position, name);
        WriteVector("euler", camera.Transform.EulerAngles, name);
        Number("fov", camera.FieldOfView, name);
        json.WriteEndObject();
    }

    void WriteVector(string name, Vector3 v, string owner)
    {
        json.WriteStartArray(name);
        NumberValue(v.X, owner, name);
        NumberValue(v.Y, owner, name);
        NumberValue(v.Z, owner, name);
        json.WriteEndArray();
    }

    void Number(string name, float value, string owner)
    {
        json.WritePropertyName(name);
        NumberValue(value, owner, name);
    }

    // JSON has no NaN or infinity: such a value is written as a string ("NaN", "Infinity") and
    // logged once for its object and field, so a broken run still shows where it broke.
    void NumberValue(float value, string owner, string field)
    {
        if (float.IsFinite(value)) json.WriteNumberValue(value);
        else NotFinite(value, owner, field);
    }

    void NumberValue(double value, string owner, string field)
    {
        if (double.IsFinite(value)) json.WriteNumberValue(value);
        else NotFinite(value, owner, field);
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
        eventType = e.Type + " event";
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
            case float f: NumberValue(f, eventType, eventField); break;
            case double d: NumberValue(d, eventType, eventField); break;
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
