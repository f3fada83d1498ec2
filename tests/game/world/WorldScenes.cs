using System.Globalization;
using System.Numerics;
using Stillfire.Game.World;
using Stillfire.Platform.Diagnostics;
using Stillfire.Tests.Game.Fixtures;

namespace Stillfire.Tests.Game.World;

/// <summary>Placing the shipped object templates in a test level, and reading what happened to them.</summary>
internal static class WorldScenes
{
    public static string Place(string template, string name, Vector3 position, string extra = "") =>
        $$"""{"template": "{{template}}", "name": "{{name}}", "position": [{{F(position.X)}}, {{F(position.Y)}}, {{F(position.Z)}}]{{extra}}}""";

    public static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static GObject Object(GameFixture game, string name) =>
        game.Engine.Lifecycle.FindByName(name)?.GetComponent<GObject>() ?? throw new InvalidOperationException($"no object {name}");

    public static int Count(GameFixture game, string type, string? key = null, string? value = null)
    {
        int n = 0;
        foreach (var e in game.Events)
            if (e.Type == type && (key == null || (string?)e[key] == value)) n++;
        return n;
    }

    public static int IndexOf(GameFixture game, Func<TraceEvent, bool> match)
    {
        for (int i = 0; i < game.Events.Count; i++)
            if (match(game.Events[i])) return i;
        return -1;
    }

    /// <summary>Holds the pointer still (normal speed) until the condition holds; false if it never did.</summary>
    public static bool HoldUntil(GameFixture game, Func<bool> condition, int maxFrames)
    {
        var at = new Vector2(270, 300);
        game.Pointer.Press(at);
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            game.Pointer.Hold(at);
            game.Frames(1);
        }
        game.Pointer.Release(at);
        game.Frames(1);
        return condition();
    }

    /// <summary>Holds the pointer at normal speed, dragging by <paramref name="drag"/> pixels (zero: stand still).</summary>
    public static void Run(GameFixture game, Vector2 drag, int frames)
    {
        var from = new Vector2(270, 300);
        // The press lands first; the drag is measured from there.
        game.Pointer.Press(from);
        game.Frames(1);
        for (int i = 0; i < frames; i++)
        {
            game.Pointer.Hold(from + drag);
            game.Frames(1);
        }
        game.Pointer.Release(from + drag);
        game.Frames(1);
    }
}
