using System.Text.Json;
using Stillfire.Tests.Game.Fixtures;

namespace Stillfire.Tests.Game.Progress;

/// <summary>What the progress tests share: a 45-scene build list and the moves of a level.</summary>
static class ProgressFlow
{
    /// <summary>Build indices 1 to 44, named by index: "L07" is the scene at build index 7.</summary>
    public static readonly string[] FortyFourLevels = Enumerable.Range(1, 44).Select(i => $"L{i:00}").ToArray();

    public static readonly int[] InitialPool = [15, 16, 18, 27, 21, 32, 35, 44, 42, 40];

    public static string SceneAt(int buildIndex) => $"L{buildIndex:00}";

    public static int[] StoredPool(GameFixture game) =>
        JsonSerializer.Deserialize<int[]>(game.Engine.Preferences.GetString("ListRndLevel", "null")) ?? [];

    /// <summary>From the title: press Play, wait out the intro flight, kill every enemy and wait for the win panel.</summary>
    public static void PlayAndWin(GameFixture game)
    {
        game.Click("PlayBtn");
        game.SkipIntro();
        foreach (var enemy in game.Controller.Enemies.ToArray()) enemy.Death();
        if (!game.RunUntil(() => PanelShown(game, "win"), 600)) throw new InvalidOperationException("no win panel");
    }

    public static bool PanelShown(GameFixture game, string name) =>
        game.Events.Any(e => e.Type == "panel" && (string?)e["name"] == name);

    public static int PanelCount(GameFixture game, string name) =>
        game.Events.Count(e => e.Type == "panel" && (string?)e["name"] == name);

    public static int LoadsOf(GameFixture game, string scene) =>
        game.Events.Count(e => e.Type == "sceneLoad" && (string?)e["name"] == scene);
}
