/*
 * Opens a level in a temporary game host, steps it once and counts its enemies, objects and coins
 * for the difficulty table. Enemies are told apart by the components they carry, and objects are
 * grouped by their ClassType.
 */
using Stillfire.Desktop.Hosting;
using Stillfire.Game.Enemies;
using Stillfire.Game.World;

namespace Stillfire.Tools.LevelBot;

/// <summary>What a level holds, counted from the loaded scene: attackers, objects by kind, coins.</summary>
sealed record LevelFacts(string Scene, int Gunmen, int Ninjas, int Grenadiers, string Objects, int Coins)
{
    public static LevelFacts Count(string content, string scene)
    {
        var data = Path.Combine(Path.GetTempPath(), "stillfire-bot", Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = GameHost.Create(new HostOptions { ContentRoot = content, DataFolder = data, Seed = 1 });
            host.Open(scene);
            host.Step(1f / 60f);
            var enemies = new List<Enemy>();
            host.Engine.Lifecycle.FindObjectsOfType(enemies);
            var objects = new List<GObject>();
            host.Engine.Lifecycle.FindObjectsOfType(objects);
            var coins = new List<Coin>();
            host.Engine.Lifecycle.FindObjectsOfType(coins);
            // Kinds are separate components on the enemy. Whatever has neither of these two counts
            // as a gunman: 7 enemies with 2 ninjas and 1 grenadier leave 4. The sum holds only
            // while no enemy carries both.
            int ninjas = enemies.Count(e => e.GetComponent<EnemyNinja>() != null);
            int grenadiers = enemies.Count(e => e.GetComponent<EnemyGrenade>() != null);
            // Ordered by kind and not by count, so the text stays the same from run to run.
            string kinds = string.Join(", ", objects.GroupBy(o => o.ClassType).OrderBy(g => g.Key).Select(g => $"{g.Count()} {g.Key}"));
            return new LevelFacts(host.Engine.Scenes.ActiveSceneName, enemies.Count - ninjas - grenadiers, ninjas, grenadiers,
                kinds.Length == 0 ? "-" : kinds, coins.Count);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
