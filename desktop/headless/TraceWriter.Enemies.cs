/*
 * Appends the enemies and previews arrays to the frame's line in the shared pieces buffer, each
 * opening with the comma that parts it from the field before. WriteFrame must have called
 * level.Take first, since enemies are read from that view by index. For each enemy the fixed
 * fields come first, then the screen fields, then whatever its parts add by calling back through
 * ITraceFields, then the arrow, all before its closing brace.
 */
using Stillfire.Game.Setup;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Scene;

namespace Stillfire.Desktop.Headless;

/// <summary>The enemies' part of a frame: each one's state, its attacker's fields, where it shows on screen, its arrow, and the threats they preview.</summary>
public sealed partial class TraceWriter
{
    // A busy level writes a dozen fields for each of fifty enemies every frame.
    void WriteEnemies(Platform.Rendering.Camera? camera)
    {
        var o = pieces;
        o.Raw(",\"enemies\":["u8);
        // The camera's view is the same for every enemy of the frame.
        var view = camera?.Projection();
        for (int e = 0; e < level.EnemyCount; e++)
        {
            var enemy = level.Enemy(e);
            var body = enemy.Body;
            string name = body.SceneObject.Name;
            o.Raw(e == 0 ? "{\"name\":"u8 : ",{\"name\":"u8);
            o.String(name);
            o.Raw(",\"position\":"u8);
            // A coordinate that is not finite becomes a string such as "NaN", logged once under
            // this name and field.
            Vector(body.Position, name, "position");
            o.Raw(",\"hp\":"u8);
            o.Int(enemy.Hp);
            o.Raw(",\"alive\":"u8);
            o.Bool(enemy.IsAlive);
            o.Raw(",\"active\":"u8);
            o.Bool(body.SceneObject.ActiveInHierarchy);
            o.Raw(",\"waiting\":"u8);
            o.Bool(enemy.IsWaiting);
            o.Raw(",\"aiType\":"u8);
            o.String(enemy.Attack);
            o.Raw(",\"hasTarget\":"u8);
            o.Bool(enemy.HasTarget);
            WriteOnScreen(body, camera, view);
            // The parts are looked up by the same index as the enemy, so both calls must take e.
            WriteAttacker(level.StatesOf(e));
            if (enemy.Arrow is { } arrow) WriteArrow(arrow, name);
            o.Raw("}"u8);
        }
        o.Raw("]"u8);
    }

    void WriteAttacker(ReadOnlySpan<ITraceState> states)
    {
        foreach (var state in states) state.WriteTrace(this);
    }

    // The parts of an enemy write into its object in the enemies' array.
    void ITraceFields.Text(string name, string value)
    {
        // The comma can lead without a check because the enemy's name and other fixed fields are
        // already in the object.
        pieces.Raw(","u8);
        pieces.String(name);
        pieces.Raw(":"u8);
        pieces.String(value);
    }

    void ITraceFields.Flag(string name, bool value)
    {
        pieces.Raw(","u8);
        pieces.String(name);
        pieces.Raw(":"u8);
        pieces.Bool(value);
    }

    /// <summary>
    /// Without a camera both fields are left out, not written as null, so a reader must allow for
    /// their absence.
    /// </summary>
    void WriteOnScreen(Transform body, Platform.Rendering.Camera? camera, Platform.Rendering.ScreenProjection? view)
    {
        if (camera == null || view is not { } projection) return;
        var at = projection.Screen(body.Position);
        var screen = camera.Engine.Screen;
        var o = pieces;
        o.Raw(",\"onScreen\":"u8);
        // The edges count as on screen: at a width of 800, X = 800 passes and 800.5 does not. A
        // NaN coordinate fails its comparison and gives false.
        o.Bool(at.Z > 0f && at.X >= 0f && at.X <= screen.Width && at.Y >= 0f && at.Y <= screen.Height);
        o.Raw(",\"screen\":["u8);
        string owner = body.SceneObject.Name;
        Piece(at.X, owner, "screen");
        o.Raw(","u8);
        Piece(at.Y, owner, "screen");
        o.Raw("]"u8);
    }

    void WriteArrow(ArrowFacts arrow, string owner)
    {
        var o = pieces;
        o.Raw(",\"arrow\":{\"shown\":"u8);
        o.Bool(arrow.IsShown);
        o.Raw(",\"position\":["u8);
        // The suffix keeps the arrow's warnings apart from the enemy's own "position", which would
        // otherwise share a key and be logged only once between them.
        Piece(arrow.Position.X, owner, "position", ArrowSuffix);
        o.Raw(","u8);
        Piece(arrow.Position.Y, owner, "position", ArrowSuffix);
        o.Raw("],\"rotation\":"u8);
        Piece(arrow.Rotation, owner, "rotation", ArrowSuffix);
        o.Raw("}"u8);
    }

    void WritePreviews(Engine engine)
    {
        var o = pieces;
        o.Raw(",\"previews\":["u8);
        // With previews turned off the array is still written, empty.
        if (previews != null)
        {
            previews.Collect(engine);
            var items = previews.Items;
            for (int i = 0; i < items.Count; i++)
            {
                var p = items[i];
                o.Raw(i == 0 ? "{\"kind\":"u8 : ",{\"kind\":"u8);
                o.String(p.KindName);
                string attacker = p.Attacker.Name;
                o.Raw(",\"enemy\":"u8);
                o.String(attacker);
                o.Raw(",\"from\":"u8);
                Vector(p.From, attacker, "from");
                o.Raw(",\"to\":"u8);
                Vector(p.To, attacker, "to");
                o.Raw("}"u8);
            }
        }
        o.Raw("]"u8);
    }
}
