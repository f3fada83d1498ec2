using System.Globalization;
using System.Numerics;
using Stillfire.Game.Enemies;
using Stillfire.Game.Player;
using Stillfire.Tests.Game.Fixtures;

namespace Stillfire.Tests.Game.Enemies;

/// <summary>
/// Test scenes for the attacker parts: a bare ground with no navigation mesh and no level
/// controller, so nothing moves or picks targets unless the test says so.
/// </summary>
internal static class AttackerArena
{
    const string Ground =
        """{"name": "Ground", "scale": [40, 1, 40], "components": [{"type": "BoxCollider", "center": [0, -0.1, 0], "size": [1, 0.2, 1]}]}""";

    /// <summary>A scene of the ground and the given objects (scene JSON object texts).</summary>
    public static GameFixture Open(params string[] objects) =>
        GameFixture.WithScene("{\"objects\": [" + Ground + "," + string.Join(",", objects) + "]}");

    public static string At(string template, string name, Vector3 position, float yaw = 0f, string extra = "") =>
        $$"""{"template": "{{template}}", "name": "{{name}}", "position": {{Vec(position)}}, "rotation": [0, {{F(yaw)}}, 0]{{extra}}}""";

    /// <summary>The extra text of <see cref="At"/> that sets fields of one component of the copy.</summary>
    public static string Override(string address, string fields) => ", \"overrides\": {\"" + address + "\": " + fields + "}";

    public static string PlayerAt(Vector3 position) => At("Player", "Player", position);

    public static string Vec(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";

    public static string F(float f) => f.ToString(CultureInfo.InvariantCulture);

    public static Charactor PlayerOf(GameFixture game) =>
        game.Engine.Lifecycle.FindByName("Player")?.GetComponent<Charactor>() ?? throw new InvalidOperationException("no player");

    /// <summary>Hands the enemy the player, as the level controller would when the player comes in range.</summary>
    public static Enemy Targeting(GameFixture game, string enemyName)
    {
        var enemy = game.Enemy(enemyName);
        enemy.target = PlayerOf(game);
        return enemy;
    }

    public static double Now(GameFixture game) => game.Engine.Clock.Time;
}
