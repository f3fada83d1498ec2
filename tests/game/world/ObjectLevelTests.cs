using Stillfire.Desktop.Headless;
using Stillfire.Platform.Diagnostics;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.World;

/// <summary>The object levels as their recorded wins play them.</summary>
public sealed class ObjectLevelTests
{
    static List<(long Frame, TraceEvent Event)> Play(string name, string dataFolder)
    {
        // The first line holds the arguments the script was recorded with, its seed among them.
        var script = RecordedScript.Read(name);
        var options = script.Launch;
        var host = script.Host(dataFolder);
        var events = new List<(long Frame, TraceEvent Event)>();
        long now = 0;
        HeadlessRun.Play(host, options.Scene, options.Frames ?? 0, options.Dt, (frame, engine) =>
        {
            if (frame == 0) engine.Events.Listener += e => events.Add((now, e));
            now = frame + 1;
            return true;
        });
        return events;
    }

    [Fact]
    public void In_the_level_4_win_a_canister_bursts_its_blast_strikes_the_enemies_near_it_and_one_dies_of_it()
    {
        using var data = new TempFolder();
        var events = Play("level04-win.txt", data.Path);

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

    [Fact]
    public void In_the_level_6_win_the_coins_taken_on_the_way_count_with_the_kills_and_are_saved()
    {
        using var data = new TempFolder();
        var events = Play("level06-win.txt", data.Path);

        int taken = events.Count(e => e.Event.Type == "coin");
        int kills = events.Count(e => e.Event.Type == "death");
        Assert.True(taken >= 1, "no coin taken");
        Assert.Equal(5, kills);
        var saved = new Stillfire.Platform.Storage.PreferencesStore(data.Path);
        Assert.Equal(taken + kills, saved.GetInt(Stillfire.Game.PrefKeys.Coin));
    }

    [Fact]
    public void In_the_keep_win_the_gate_shuts_behind_the_player_before_the_patrol_comes_and_opens_only_once_the_keep_is_clear()
    {
        using var data = new TempFolder();
        var events = Play(Replays.WinOf("Level13"), data.Path);

        long shut = events.First(e => e.Event.Type == "door" && e.Event["shuts"] is true).Frame;
        long patrol = events.First(e => e.Event.Type == "wave" && (string?)e.Event["name"] == "Patrol").Frame;
        long opened = events.First(e => e.Event.Type == "door" && e.Event["shuts"] is not true).Frame;
        var deaths = events.Where(e => e.Event.Type == "death").ToDictionary(e => (string)e.Event["enemy"]!, e => e.Frame);
        Assert.True(shut < patrol, $"the gate shut at frame {shut}, after the patrol came at {patrol}");
        Assert.True(patrol < opened, "the gate was opened before the patrol came");
        // The keep's three gunmen fell while the patrol was shut out; the patrol only after.
        Assert.All(new[] { "Enemy1", "Enemy2", "Enemy3" }, e => Assert.True(deaths[e] < opened));
        Assert.All(new[] { "Enemy4", "Enemy5" }, e => Assert.True(deaths[e] > opened));
    }

    [Theory]
    [InlineData("Level21", "Glass", "EnemyBullet", 8)] // the glass walked up the lane stops the nest's bullets
    [InlineData("Level41", "Body", "Blade", 2)] // the cart's blade cuts down the ninjas who rush it
    public void In_the_pushed_object_wins_the_object_takes_the_blows_or_deals_them(string scene, string receiver, string striker, int atLeast)
    {
        using var data = new TempFolder();
        var events = Play(Replays.WinOf(scene), data.Path);

        int hits = events.Count(e => e.Event.Type == "hit" && (string?)e.Event["receiver"] == receiver && (string?)e.Event["striker"] == striker);
        Assert.True(hits >= atLeast, $"{hits} hits of {striker} on {receiver}");
        Assert.Contains(events, e => e.Event.Type == "stars");
    }
}
