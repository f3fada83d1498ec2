using Stillfire.Desktop.Soak;
using Stillfire.Game.Setup;
using Stillfire.Platform.SceneLoading;
using Stillfire.Tests.Game.Fixtures;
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
        // A level that starts anyone off its floor is refused as it loads; this is one knocked off in play.
        using var game = GameFixture.Open("Level01");
        var result = new SoakResult("Level01", 1);
        var level = new LevelView();
        var checks = new SoakChecks(game.Engine, level, result);
        checks.NewLevel();
        level.Take(game.Engine);
        checks.Check(1);
        Assert.True(result.Passed);

        game.Player.Transform.Position = new System.Numerics.Vector3(40f, 0f, 0f);
        level.Take(game.Engine);
        checks.Check(2);

        Assert.False(result.Passed);
        Assert.Contains("left the floors", result.Failures[0]);
    }
}
