using System.Numerics;
using Stillfire.Game.Player;
using Stillfire.Platform.Scene;
using Stillfire.Tests.Game.Fixtures;

namespace Stillfire.Tests.Game.Enemies;

/// <summary>Small arenas for the enemy tests: a wide floor, the given objects, no level controller unless asked.</summary>
internal static class EnemyScenes
{
    const string Floor = """{"template": "Floor", "position": [0, 0, 0], "scale": [80, 1, 80]}""";

    /// <summary>A floor and the given objects (JSON objects of a scene's list).</summary>
    public static GameFixture Open(params string[] objects) =>
        GameFixture.WithScene("{\"objects\": [" + Floor + ", " + string.Join(", ", objects) + "]}");

    /// <summary>A playable level: controller, player at the south end, camera and HUD, and the given objects.</summary>
    public static GameFixture OpenLevel(params string[] objects)
    {
        var all = new List<string>
        {
            """{"template": "GameController", "overrides": {"GameManager": {"player": "Player"}}}""",
            """{"template": "Player", "position": [0, 0, -30]}""",
            """
            {"name": "MainCamera", "tag": "MainCamera", "position": [0, 13, -37], "rotation": [55, 0, 0],
             "components": [{"type": "Camera", "fieldOfView": 90}, {"type": "CameraMove", "focus": "Player", "isFocus": true}]}
            """,
            """{"template": "Hud"}""",
        };
        all.AddRange(objects);
        return Open(all.ToArray());
    }

    public static string Object(string template, string name, Vector3 at, string extra = "") =>
        FormattableString.Invariant($"{{\"template\": \"{template}\", \"name\": \"{name}\", \"position\": [{at.X}, {at.Y}, {at.Z}]{(extra.Length > 0 ? ", " + extra : "")}}}");

    public static string Point(string name, Vector3 at) =>
        FormattableString.Invariant($"{{\"name\": \"{name}\", \"position\": [{at.X}, {at.Y}, {at.Z}]}}");

    /// <summary>The player character of a scene without a level controller.</summary>
    public static Charactor PlayerOf(GameFixture game) =>
        game.Engine.Lifecycle.FindObjectOfType<Charactor>() ?? throw new InvalidOperationException("no player");

    /// <summary>An object standing where a blow comes from, facing the way it travels.</summary>
    public static Transform Striker(GameFixture game, Vector3 at, Vector3 forward)
    {
        var striker = game.Engine.CreateObject("Striker");
        striker.Transform.Position = at;
        striker.Transform.Forward = forward;
        return striker.Transform;
    }

    /// <summary>Angle in degrees, on the ground, between a transform's facing and the way to a point.</summary>
    public static float FacingError(Transform t, Vector3 point)
    {
        var f = t.Forward;
        var d = point - t.Position;
        return Stillfire.Platform.Maths.Rotations.Angle(new Vector3(f.X, 0f, f.Z), new Vector3(d.X, 0f, d.Z));
    }
}
