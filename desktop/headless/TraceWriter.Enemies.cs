using Stillfire.Game.Enemies;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Scene;

namespace Stillfire.Desktop.Headless;

/// <summary>The enemies' part of a frame: each one's state, its attacker's fields, where it shows on screen, its arrow, and the threats they preview.</summary>
public sealed partial class TraceWriter
{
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

    void WriteAttacker(ReadOnlySpan<ITraceState> states)
    {
        foreach (var state in states) state.WriteTrace(this);
    }

    void ITraceFields.Text(string name, string value) => json.WriteString(name, value);

    void ITraceFields.Flag(string name, bool value) => json.WriteBoolean(name, value);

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
}
