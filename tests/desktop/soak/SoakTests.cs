using Stillfire.Desktop.Soak;
using Stillfire.Platform.SceneLoading;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;
using Xunit.Abstractions;

namespace Stillfire.Tests.Desktop.Soak;

/// <summary>
/// The short soak: every level of the build list, two seeds, one simulated minute each of random
/// presses, drags and taps at mixed frame times. Nothing may throw, go NaN, leave the floors or
/// pile up in the pool. The long run (tools/Soak, ten minutes a level) is in docs/reliability.md.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    static readonly float[] FrameTimes = [1f / 60f, 1f / 30f, 1f / 20f];

    [Fact]
    public void Every_level_survives_a_minute_of_random_play()
    {
        int count = BuildList.Load(Path.Combine(GameFixture.ShippedContent, "build.json")).Count;
        var runs = new List<(int, int)>();
        for (int level = 1; level < count; level++)
        {
            runs.Add((level, 1));
            runs.Add((level, 2));
        }

        var results = SoakRunner.All(GameFixture.ShippedContent, runs, minutes: 1, FrameTimes);

        foreach (var r in results) output.WriteLine(r.Summary());
        Assert.All(results, r => Assert.True(r.Passed, r.Summary()));
        Assert.All(results, r => Assert.True(r.SimulatedSeconds >= 60));
    }

    [Fact]
    public void A_character_off_the_floors_is_a_failure()
    {
        // Level 1 with its walkable floor shrunk to a sliver: the player starts outside it.
        using var content = new TempFolder();
        CopyContent(GameFixture.ShippedContent, content.Path);
        var floor = Path.Combine(content.Path, "templates", "Floor.json");
        var text = File.ReadAllText(floor);
        Assert.Contains("NavMeshSurface", text);
        File.WriteAllText(floor, System.Text.RegularExpressions.Regex.Replace(text, "(\"type\": *\"NavMeshSurface\"[^}]*\"size\": *)\\[[^\\]]*\\]", "$1[0.1, 0.1]"));

        var result = SoakRun.Level(content.Path, 1, 1, minutes: 0.1, FrameTimes, content.Path);

        Assert.False(result.Passed);
        Assert.Contains("left the floors", result.Failures[0]);
    }

    static void CopyContent(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
