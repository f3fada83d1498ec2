/*
 * Opens the stress scenes through a GameHost with and without BenchScenes set, steps them with no
 * input script, and checks how a benchmark's seed is chosen.
 */
using Stillfire.Desktop.Hosting;
using Stillfire.Platform.SceneLoading;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>The stress scenes load and play when the benchmark asks for them by name, and only then.</summary>
public sealed class BenchSceneTests
{
    [Theory]
    [InlineData("Bench10", 10)]
    [InlineData("Bench50", 50)]
    [InlineData("Bench200", 200)]
    public void A_stress_scene_plays_with_its_enemies_standing_in_the_arena(string scene, int enemies)
    {
        using var data = new TempFolder();
        using var host = GameHost.Create(new HostOptions
        {
            ContentRoot = HostOptions.DefaultContentRoot,
            DataFolder = data.Path,
            Seed = 1,
            BenchScenes = true,
            RecordEvents = false,
        });
        host.Open(scene);
        // 600 steps of a sixtieth of a second are ten seconds of play.
        for (int i = 0; i < 600; i++) host.Step(1f / 60f);

        var found = new List<Stillfire.Game.Enemies.Enemy>();
        host.Engine.Lifecycle.FindObjectsOfType(found);
        // Up to five enemies may be missing by then, so Bench10 passes with 5 to 10 found and
        // Bench200 with 195 to 200.
        Assert.InRange(found.Count, enemies - 5, enemies);
        foreach (var enemy in found)
        {
            var p = enemy.Transform.Position;
            Assert.True(MathF.Abs(p.X) < 12f && MathF.Abs(p.Z) < 20f, $"{enemy.SceneObject.Name} left the arena at {p}");
        }
    }

    [Fact]
    public void A_normal_host_refuses_the_stress_scenes()
    {
        using var data = new TempFolder();
        using var host = GameHost.Create(new HostOptions { ContentRoot = HostOptions.DefaultContentRoot, DataFolder = data.Path });
        // Creating the host succeeds; it is opening the scene by name that throws.
        Assert.Throws<UnknownSceneException>(() => host.Open("Bench50"));
    }

    /// <summary>
    /// A given seed wins over the script's: 7 beats the header's 3. Without one the header's 3 is
    /// used, and with no header or no script the seed is 1.
    /// </summary>
    [Theory]
    [InlineData(7, "# --scene 1 --seed 3 --frames 400\n10 down 1 1", 7)]
    [InlineData(null, "# --scene 1 --seed 3 --frames 400\n10 down 1 1", 3)]
    [InlineData(null, "10 down 1 1", 1)]
    [InlineData(null, null, 1)]
    public void A_benchmark_always_plays_a_fixed_seed(int? given, string? script, int expected)
    {
        Assert.Equal(expected, Stillfire.Desktop.Headless.Benchmark.SeedFor(given, script));
    }
}
