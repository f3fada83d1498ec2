using Stillfire.Desktop.Bench;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Replay;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>
/// Play makes nothing: a level played by its recorded replay, headless and without a trace,
/// allocates no byte on the stepping thread from the first frame after its setup (the load and
/// the start steps, where the level fills its pools) to past the win panel. Each replay is
/// played once to warm the JIT, then measured on a fresh host as the benchmark plays it.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class PlayAllocationTests
{
    /// <summary>Frames played on after the last input: the win's celebration and panel come up to 3 s after the last kill.</summary>
    const int AfterLastInput = AllocationReport.FramesAfterLastInput;

    [Theory]
    // Shots, wall impacts, a shield, deaths, the win, its saves and the win panel.
    [InlineData("level01-win.txt")]
    // The player's death and the lose panel.
    [InlineData("level01-lose.txt")]
    // Gas canisters bursting, so the navigation is baked again in play.
    [InlineData("level04-win.txt")]
    // A button opening its door (the navigation baked again), saws.
    [InlineData("level10-win.txt")]
    // A ninja's wind-ups, dashes and slashes.
    [InlineData("level07-win.txt")]
    // The extra levels by scene, whose recorded wins are played: their indices follow the build list.
    // Grenades thrown and bouncing, many bodies resting and put to sleep at once.
    [InlineData("Level26")]
    [InlineData("Level38")]
    // A saw hitting the player, who flashes while immortal.
    [InlineData("Level33")]
    // A gate rising behind the player, sinking back when stepped into, and waiting for a clear way.
    [InlineData("Level13")]
    // Long plays whose bodies leave the broad phase's tree more than they join it, piling up its freed nodes.
    [InlineData("Level11")]
    [InlineData("Level34")]
    [InlineData("Level30")]
    public void A_replayed_level_allocates_nothing_after_its_setup(string replay)
    {
        string file = replay.EndsWith(".txt", StringComparison.Ordinal) ? replay : Replays.WinOf(replay);
        string script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "replays", file));
        var first = script.Split('\n')[0].TrimStart('#').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string scene = first[Array.IndexOf(first, "--scene") + 1];
        int frames = Benchmark.LastFrame(script) + 1 + AfterLastInput;

        Play(script, scene, frames);
        long least = LeastAllocated.OfThree(() => Play(script, scene, frames));

        Assert.Equal(0, least);
    }

    /// <summary>One play on a fresh host; returns the bytes its frames of play allocated on this thread.</summary>
    static long Play(string script, string scene, int frames)
    {
        using var data = new TempFolder();
        using var host = GameHost.Create(new HostOptions
        {
            ContentRoot = HostOptions.DefaultContentRoot,
            DataFolder = data.Path,
            Seed = Benchmark.SeedFor(null, script),
            Pointer = InputScript.Parse(script, "replay"),
            RecordEvents = false,
        });
        host.Open(scene);
        for (int f = 0; f < Benchmark.SetupFrames; f++) host.Step(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = Benchmark.SetupFrames; f < frames; f++) host.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The replay played to its end: the level was decided within the measured frames.
        Assert.NotNull(host.Engine.Lifecycle.FindObjectOfType<Stillfire.Game.Level.GameManager>()?.Outcome);
        return allocated;
    }
}
