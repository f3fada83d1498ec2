using Stillfire.Game.Setup;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Scene;

namespace Stillfire.Desktop.Headless;

/// <summary>The enemies' part of a frame: each one's state, its attacker's fields, where it shows on screen, its arrow, and the threats they preview.</summary>
public sealed partial class TraceWriter
{
    void WriteEnemies(Platform.Rendering.Camera? camera)
    {
        json.WriteStartArray("enemies");
        for (int e = 0; e < level.EnemyCount; e++)
        {
            var enemy = level.Enemy(e);
            var body = enemy.Body;
            string name = body.SceneObject.Name;
            json.WriteStartObject();
            json.WriteString(NameKey, name);
            WriteVector(PositionKey, body.Position, name);
            json.WriteNumber(HpKey, enemy.Hp);
            json.WriteBoolean(AliveKey, enemy.IsAlive);
            json.WriteBoolean(ActiveKey, body.SceneObject.ActiveInHierarchy);
            json.WriteBoolean("waiting", enemy.IsWaiting);
            json.WriteString(AiTypeKey, enemy.Attack);
            json.WriteBoolean(HasTargetKey, enemy.HasTarget);
            WriteOnScreen(body, camera);
            WriteAttacker(level.StatesOf(e));
            if (enemy.Arrow is { } arrow) WriteArrow(arrow, name);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    void WriteAttacker(ReadOnlySpan<ITraceState> states)
    {
        foreach (var state in states) state.WriteTrace(this);
    }

    void ITraceFields.Text(string name, string value) => json.WriteString(name, value);

    void ITraceFields.Flag(string name, bool value) => json.WriteBoolean(name, value);

    void WriteOnScreen(Transform body, Platform.Rendering.Camera? camera)
    {
        if (camera == null) return;
        var at = camera.WorldToScreenPoint(body.Position);
        var screen = camera.Engine.Screen;
        json.WriteBoolean("onScreen", at.Z > 0f && at.X >= 0f && at.X <= screen.Width && at.Y >= 0f && at.Y <= screen.Height);
        json.WriteStartArray("screen");
        string owner = body.SceneObject.Name;
        NumberValue(at.X, owner, "screen");
        NumberValue(at.Y, owner, "screen");
        json.WriteEndArray();
    }

    void WriteArrow(ArrowFacts arrow, string owner)
    {
        json.WriteStartObject(ArrowKey);
        json.WriteBoolean(ShownKey, arrow.IsShown);
        json.WriteStartArray(PositionKey);
        NumberValue(arrow.Position.X, owner, "position", ArrowSuffix);
        NumberValue(arrow.Position.Y, owner, "position", ArrowSuffix);
        json.WriteEndArray();
        json.WritePropertyName(RotationKey);
        NumberValue(arrow.Rotation, owner, "rotation", ArrowSuffix);
        json.WriteEndObject();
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
                json.WriteString(KindKey, p.KindName);
                string attacker = p.Attacker.Name;
                json.WriteString(EnemyKey, attacker);
                WriteVector(FromKey, p.From, attacker);
                WriteVector(ToKey, p.To, attacker);
                json.WriteEndObject();
            }
        }
        json.WriteEndArray();
    }
}
