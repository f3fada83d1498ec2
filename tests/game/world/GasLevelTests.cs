using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Platform.Diagnostics;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.World;

/// <summary>The gas level as its recorded win plays it: the canister's blast does the killing.</summary>
public sealed class GasLevelTests
{
    [Fact]
    public void In_the_level_4_win_a_canister_bursts_its_blast_strikes_the_enemies_near_it_and_one_dies_of_it()
    {
        const string name = "level04-win.txt";
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "replays", name));
        using var data = new TempFolder();
        var host = new HostOptions { ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = 1, Pointer = InputScript.Parse(text, name) };
        var events = new List<(long Frame, TraceEvent Event)>();
        long now = 0;
        HeadlessRun.Play(host, "4", 1200, 1f / 60f, (frame, engine) =>
        {
            if (frame == 0) engine.Events.Listener += e => events.Add((now, e));
            now = frame + 1;
            return true;
        });

        int burst = events.FindIndex(e => e.Event.Type == "explosion");
        Assert.True(burst >= 0, "no canister burst");
        string canister = (string)events[burst].Event["name"]!;
        // After it in the same frame: its hits on the enemies near it, and the deaths they cause.
        var after = events.Skip(burst + 1).TakeWhile(e => e.Frame == events[burst].Frame).Select(e => e.Event).ToList();
        // The player is struck on its root ("Player"), enemies on their hit boxes.
        var hits = after.Where(e => e.Type == "hit" && (string?)e["striker"] == canister && (string?)e["receiver"] != "Player").ToList();
        Assert.True(hits.Count >= 2, $"{hits.Count} hits from {canister}");
        Assert.Contains(after, e => e.Type == "death");
    }
}
