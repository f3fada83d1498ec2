using System.Collections.Concurrent;
using Stillfire.Desktop.Headless;
using Stillfire.Game.Level;
using Stillfire.Platform.SceneLoading;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Level;

/// <summary>
/// Replays every recorded input script in tests/replays with the arguments on its first line
/// and checks that it still reaches the outcome its name promises (-win or -lose). The scripts
/// play side by side, each in its own engine, so fifty levels take seconds.
/// </summary>
public sealed class ReplayTests
{
    static string Folder => Path.Combine(AppContext.BaseDirectory, "replays");

    [Fact]
    public void Every_recorded_script_still_reaches_its_outcome()
    {
        var files = Directory.GetFiles(Folder, "*.txt").Order(StringComparer.Ordinal).ToArray();
        var failures = new ConcurrentBag<string>();
        Parallel.ForEach(files, file =>
        {
            string name = Path.GetFileName(file);
            try
            {
                string? failure = Replay(name, File.ReadAllText(file));
                if (failure != null) failures.Add(failure);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                failures.Add($"{name}: {e.Message}");
            }
        });
        // A change to how the game plays moves these; the bot records them again (README, Developer tools).
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order(StringComparer.Ordinal))
            + "\nIf the game changed on purpose, record the scripts again: dotnet run --project tools/LevelBot -- LEVELS");
    }

    [Fact]
    public void Every_level_has_a_winning_script_and_the_first_ten_a_losing_one()
    {
        var scenes = BuildList.Load(Path.Combine(GameFixture.ShippedContent, "build.json")).Scenes;
        var missing = new List<string>();
        for (int level = 1; level < scenes.Count; level++)
        {
            if (!File.Exists(Path.Combine(Folder, $"level{level:00}-win.txt"))) missing.Add($"level{level:00}-win.txt ({scenes[level]})");
            if (level <= 10 && !File.Exists(Path.Combine(Folder, $"level{level:00}-lose.txt"))) missing.Add($"level{level:00}-lose.txt ({scenes[level]})");
        }
        Assert.True(missing.Count == 0, "no script for: " + string.Join(", ", missing));
    }

    /// <summary>Plays one script to its outcome or its last frame; null when it ends as its name says.</summary>
    static string? Replay(string name, string text)
    {
        var script = RecordedScript.Parse(name, text);
        var options = script.Launch;
        string expected = name.Contains("-win", StringComparison.Ordinal) ? "won"
            : name.Contains("-lose", StringComparison.Ordinal) ? "lost"
            : throw new InvalidOperationException($"{name}: the name must say -win or -lose");

        using var data = new TempFolder();
        var host = script.Host(data.Path);
        string? outcome = null;
        long end = 0;
        HeadlessRun.Play(host, options.Scene, options.Frames ?? 0, options.Dt, (frame, engine) =>
        {
            outcome = engine.Lifecycle.FindObjectOfType<GameManager>()?.Outcome ?? outcome;
            end = frame;
            return outcome == null;
        });
        return outcome == expected ? null : $"{name}: expected \"{expected}\", got \"{outcome ?? "nothing"}\" by frame {end}";
    }

}
