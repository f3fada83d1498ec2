/*
 * Checks what a level does once it is decided: outcome, time scale, camera, panels, coins, saved
 * progress and analytics. Arena loads OutcomeScene and skips the intro, so tests begin in slow
 * motion. Kill, TakeCoins and the player's OnDeath invoke the callbacks directly, which lets a
 * test decide the level without a fight and read the result at once. Frames are stepped only where
 * something is due later, and results are read from the controller, the event list or the
 * preferences.
 */
using Stillfire.Game;
using Stillfire.Game.Level;
using Stillfire.Game.World;
using Stillfire.Platform.Storage;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Level;

public sealed class OutcomeTests
{
    /// <summary>
    /// The optional callback fills the preferences the game starts with; without it the store is
    /// fresh.
    /// </summary>
    static GameFixture Arena(Action<PreferencesStore>? saved = null)
    {
        var game = GameFixture.WithScene(OutcomeScene.Json, saved);
        game.SkipIntro();
        return game;
    }

    /// <summary>
    /// Raises the death callback without any damage, so the outcome can be checked straight after
    /// the call.
    /// </summary>
    static void Kill(GameFixture game, string name) => game.Enemy(name).OnDeath!.Invoke();

    static void KillAll(GameFixture game)
    {
        foreach (var name in new[] { "E1", "E2", "E3", "E4" }) Kill(game, name);
    }

    /// <summary>
    /// Takes C1 up to the given count; the scene holds three, so a higher count fails on the
    /// missing object.
    /// </summary>
    static void TakeCoins(GameFixture game, int count)
    {
        for (int i = 1; i <= count; i++)
            game.Engine.Lifecycle.FindByName("C" + i)!.GetComponent<Coin>()!.OnEatCoin!.Invoke();
    }

    static int AnalyticsCount(GameFixture game, string name) =>
        game.Events.Count(e => e.Type == "analytics" && (string?)e["name"] == name);

    [Fact]
    public void The_last_kill_wins_within_the_same_call_even_in_slow_motion_and_the_celebration_runs_at_normal_speed()
    {
        using var game = Arena();
        Assert.Equal(TimeManager.SlowScale, game.Engine.Clock.TimeScale);
        Kill(game, "E1");
        Kill(game, "E2");
        Kill(game, "E3");
        // Three of the four enemies are dead here, so the level must still be undecided.
        Assert.Null(game.Controller.Outcome);
        Kill(game, "E4");
        Assert.Equal("won", game.Controller.Outcome);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Equal(1f, game.Engine.Tweens.TimeScale);
    }

    [Fact]
    public void Victory_swings_the_camera_at_one_second_bursts_confetti_at_one_and_a_half_and_shows_the_panel_at_three()
    {
        using var game = Arena();
        KillAll(game);
        var camera = game.Engine.Lifecycle.FindByName("MainCamera")!.Transform;
        var player = game.Player.Transform;
        var posed = camera.Position;
        // 55 frames are 0.92 s, just short of the swing at 1 s, so the camera must not have moved
        // yet.
        game.Frames(55);
        Assert.Equal(posed, camera.Position);
        game.Frames(40); // 1.58 s
        Assert.Equal(3f, camera.Position.Y, 3);
        Assert.Equal(player.Position.Z + 10f, camera.Position.Z, 2);
        Assert.Equal(2, game.Events.Count(e => e.Type == "effect" && (string?)e["template"] == "Confetti"));
        Assert.DoesNotContain(game.Events, e => e.Type == "panel");
        game.Frames(80); // 2.92 s
        Assert.DoesNotContain(game.Events, e => e.Type == "panel");
        // Brings the total to 185 frames, or 3.08 s, just past the moment the panel is due.
        game.Frames(10);
        Assert.Contains(game.Events, e => e.Type == "panel" && (string?)e["name"] == "win");
        Assert.Equal("Victory!", game.Engine.Lifecycle.FindObjectOfType<MainCanvas>()!.Headline);
    }

    [Fact]
    public void The_first_win_on_a_fresh_store_saves_level_two_and_moves_the_scene_name_aside()
    {
        using var game = Arena();
        KillAll(game);
        var prefs = game.Engine.Preferences;
        Assert.Equal(2, prefs.GetInt(PrefKeys.Level));
        Assert.Equal(2, prefs.GetInt(PrefKeys.CurrentLevel));
        // With "missing" as the default, a key that was never written fails here.
        Assert.Equal("", prefs.GetString(PrefKeys.CurrentScene, "missing"));
        Assert.Equal("Test", prefs.GetString(PrefKeys.PrevScene));
        Assert.Contains(game.Events, e => e.Type == "save");
        // A second store opened on the same folder shows that the progress reached the disk and
        // not just memory.
        var reread = new PreferencesStore(game.DataFolder);
        Assert.Equal(2, reread.GetInt(PrefKeys.CurrentLevel));
    }

    /// <summary>
    /// Level holds the best level and CurrentLevel the one to play: winning level 3 moves the
    /// latter to 4, while the 7 must not drop.
    /// </summary>
    [Fact]
    public void Winning_an_earlier_level_again_keeps_the_best_level()
    {
        using var game = Arena(p =>
        {
            p.SetInt(PrefKeys.Level, 7);
            p.SetInt(PrefKeys.CurrentLevel, 3);
        });
        KillAll(game);
        Assert.Equal(7, game.Engine.Preferences.GetInt(PrefKeys.Level));
        Assert.Equal(4, game.Engine.Preferences.GetInt(PrefKeys.CurrentLevel));
    }

    [Fact]
    public void Coins_won_in_a_level_are_saved_on_a_win_only()
    {
        using (var won = Arena(p => p.SetInt(PrefKeys.Coin, 10)))
        {
            TakeCoins(won, 3);
            KillAll(won);
            // 10 saved, 3 picked up and one for each of the 4 kills make 17.
            Assert.Equal(17, won.Controller.CoinCount);
            Assert.Equal(17, won.Engine.Preferences.GetInt(PrefKeys.Coin));
        }
        using var lost = Arena(p => p.SetInt(PrefKeys.Coin, 10));
        TakeCoins(lost, 3);
        Kill(lost, "E1");
        Kill(lost, "E2");
        Kill(lost, "E3");
        lost.Player.OnDeath!.Invoke();
        Assert.Equal("lost", lost.Controller.Outcome);
        // 10 saved, 3 picked up and 3 kills make 16 on the counter, yet the store below still
        // holds the 10 it began with.
        Assert.Equal(16, lost.Controller.CoinCount);
        Assert.Equal(10, new PreferencesStore(lost.DataFolder).GetInt(PrefKeys.Coin));
    }

    [Fact]
    public void Kills_after_a_defeat_still_count_on_the_counter_but_win_and_save_nothing()
    {
        using var game = Arena();
        game.Player.OnDeath!.Invoke();
        // Counted after the defeat, so writes made by the defeat itself don't disturb the
        // comparison.
        int writes = game.Events.Count(e => e.Type == "prefs");
        KillAll(game);
        Assert.Equal("lost", game.Controller.Outcome);
        Assert.Equal(4, game.Controller.CoinCount);
        Assert.Equal(writes, game.Events.Count(e => e.Type == "prefs"));
        Assert.Equal(0, AnalyticsCount(game, "Level Complete"));
    }

    [Fact]
    public void Death_after_victory_changes_nothing()
    {
        using var game = Arena();
        KillAll(game);
        game.Player.OnDeath!.Invoke();
        // 240 frames are 4 s, longer than the 3 s a victory panel takes, so a delayed defeat panel
        // would have time to show up.
        game.Frames(240);
        Assert.Equal("won", game.Controller.Outcome);
        Assert.Equal(0, AnalyticsCount(game, "Level Failed"));
        Assert.DoesNotContain(game.Events, e => e.Type == "panel" && (string?)e["name"] == "lose");
    }

    [Fact]
    public void Defeat_shatters_the_player_and_brings_up_a_defeat_headline_at_once()
    {
        using var game = Arena();
        game.Player.OnDeath!.Invoke();
        // No frame has run since the death, so the hidden player, the panel and the headline all
        // come from the callback itself.
        Assert.False(game.Player.SceneObject.ActiveSelf);
        Assert.Contains(game.Events, e => e.Type == "panel" && (string?)e["name"] == "lose");
        Assert.Contains(game.Engine.Lifecycle.FindObjectOfType<MainCanvas>()!.Headline, MainCanvas.DefeatHeadlines);
        Assert.Equal(1, AnalyticsCount(game, "Level Failed"));
    }

    /// <summary>
    /// With nothing saved the level counts as 1 and completion reports 2; a saved 5 gives 5 and 6.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 2)]
    [InlineData(5, 5, 6)]
    public void Level_events_report_the_current_level_and_completion_the_next(int? saved, int started, int complete)
    {
        using var game = Arena(p =>
        {
            if (saved is { } level) p.SetInt(PrefKeys.CurrentLevel, level);
        });
        KillAll(game);
        // Single also fails when an event was sent twice, so this guards against duplicate
        // reports.
        var start = game.Events.Single(e => e.Type == "analytics" && (string?)e["name"] == "Level Started");
        var done = game.Events.Single(e => e.Type == "analytics" && (string?)e["name"] == "Level Complete");
        Assert.Equal((float)started, start["value"]);
        Assert.Equal((float)complete, done["value"]);
        Assert.Equal(complete, ((IReadOnlyDictionary<string, object>)done["parameters"]!)["fb_level"]);
    }
}
