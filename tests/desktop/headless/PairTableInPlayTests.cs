using Stillfire.Desktop.Bench;
using Stillfire.Desktop.Hosting;
using Stillfire.Platform.Physics;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>
/// A level's physics world gets a table of candidate pairs fitted to its bodies at setup, and
/// play with the most moving bodies never fills it so far that Jitter grows it back to its own.
/// </summary>
public sealed class PairTableInPlayTests
{
    [Theory]
    // Blocks pushed and falling, a button's door.
    [InlineData("level10-win.txt")]
    // Gas canisters bursting.
    [InlineData("level04-win.txt")]
    // Blocks in heaps shoved aside.
    [InlineData("level06-win.txt")]
    // Grenades thrown and bouncing, many bodies resting and put to sleep at once.
    [InlineData("Level26")]
    public void A_recorded_win_keeps_the_table_its_level_was_fitted_with(string replay)
    {
        var script = RecordedScript.Read(replay.EndsWith(".txt", StringComparison.Ordinal) ? replay : Replays.WinOf(replay));
        using var data = new TempFolder();
        using var host = GameHost.Create(script.Host(data.Path));
        host.Open(script.Launch.Scene!);
        for (int f = 0; f < Benchmark.SetupFrames; f++) host.Step(1f / 60f);
        var physics = host.Engine.Get<PhysicsSystem>();
        int fitted = physics.PairTableSlots;
        Assert.InRange(fitted, PairTable.MinimumSlots, PairTable.JittersOwnSize / 4);

        int frames = Benchmark.LastFrame(script.Text) + 1 + AllocationReport.FramesAfterLastInput;
        for (int f = Benchmark.SetupFrames; f < frames; f++)
        {
            host.Step(1f / 60f);
            Assert.Equal(fitted, physics.PairTableSlots);
        }

        Assert.NotNull(host.Engine.Lifecycle.FindObjectOfType<Stillfire.Game.Level.GameManager>()?.Outcome);
    }
}
