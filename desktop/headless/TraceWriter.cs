using System.Numerics;
using System.Text.Json;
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
public sealed class TraceWriter : IDisposable
{
    readonly Stream stream;
    readonly Utf8JsonWriter json;
    readonly bool leaveOpen;
    readonly ThreatPreviews? previews;
    static readonly byte[] NewLine = "\n"u8.ToArray();

    /// <param name="previews">Whether threat previews are shown (and so listed); the player may turn them off.</param>
    public TraceWriter(Stream stream, bool leaveOpen = false, bool previews = true)
    {
        this.stream = stream;
        this.leaveOpen = leaveOpen;
        this.previews = previews ? new ThreatPreviews() : null;
        json = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = false });
    }

    public void WriteFrame(long frame, Engine engine)
    {
        var snapshot = TraceSnapshot.Take(engine);
        json.Reset(stream);
        json.WriteStartObject();
        json.WriteNumber("frame", frame);
        json.WriteNumber("timeScale", engine.Clock.TimeScale);
        json.WriteNumber("tweenTimeScale", engine.Tweens.TimeScale);
        json.WriteString("scene", engine.Scenes.ActiveSceneName);
        WritePlayer(snapshot.Player);
        WriteEnemies(snapshot);
        WriteCamera(snapshot.Camera);
        json.WriteNumber("bullets", snapshot.Bullets);
        json.WriteNumber("grenades", snapshot.Grenades);
        if (snapshot.Controller?.Outcome is { } outcome) json.WriteString("outcome", outcome);
        else json.WriteNull("outcome");
        json.WriteNumber("coins", snapshot.Controller?.CoinCount ?? 0);
        WritePreviews(engine);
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
        WriteVector("position", player.Transform.Position);
        json.WriteNumber("hp", player.GetHp());
        json.WriteBoolean("alive", player.IsAlive);
        json.WriteEndObject();
    }

    void WriteEnemies(TraceSnapshot snapshot)
    {
        json.WriteStartArray("enemies");
        foreach (var enemy in snapshot.Enemies)
        {
            json.WriteStartObject();
            json.WriteString("name", enemy.SceneObject.Name);
            WriteVector("position", enemy.Transform.Position);
            json.WriteNumber("hp", enemy.hp);
            json.WriteBoolean("alive", enemy.isAlive);
            json.WriteBoolean("active", enemy.SceneObject.ActiveInHierarchy);
            json.WriteString("aiType", Enum.IsDefined(enemy.aIType) ? enemy.aIType.ToString() : ((int)enemy.aIType).ToString(System.Globalization.CultureInfo.InvariantCulture));
            json.WriteBoolean("hasTarget", enemy.target != null);
            WriteAttacker(enemy);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    // Only the parts an enemy carries are written, so a plain gunman's line stays short.
    void WriteAttacker(Enemy enemy)
    {
        if (enemy.GetComponent<EnemyNinja>() is { } ninja) json.WriteString("slash", ninja.SlashPhase);
        if (enemy.GetComponent<EnemyGrenade>() is { } grenadier) json.WriteBoolean("throwing", grenadier.IsThrowing);
    }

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
                WriteVector("from", p.From);
                WriteVector("to", p.To);
                json.WriteEndObject();
            }
        }
        json.WriteEndArray();
    }

    void WriteCamera(Platform.Rendering.Camera? camera)
    {
        if (camera == null)
        {
            json.WriteNull("camera");
            return;
        }
        json.WriteStartObject("camera");
        WriteVector("position", camera.Transform.Position);
        WriteVector("euler", camera.Transform.EulerAngles);
        json.WriteNumber("fov", camera.FieldOfView);
        json.WriteEndObject();
    }

    void WriteVector(string name, Vector3 v)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(v.X);
        json.WriteNumberValue(v.Y);
        json.WriteNumberValue(v.Z);
        json.WriteEndArray();
    }

    void WriteEvent(TraceEvent e)
    {
        json.WriteStartObject();
        json.WriteString("type", e.Type);
        foreach (var f in e.Fields)
        {
            json.WritePropertyName(f.Key);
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
            case float f: json.WriteNumberValue(f); break;
            case double d: json.WriteNumberValue(d); break;
            case IReadOnlyDictionary<string, object> map:
                json.WriteStartObject();
                foreach (var kv in map.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    json.WritePropertyName(kv.Key);
                    WriteValue(kv.Value);
                }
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
