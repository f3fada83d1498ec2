/*
 * Plays the reward popup through the game fixture, pressing its buttons by label and reading the
 * countdown off the HUD. Playing gives a started arena, HoldForFullSpeed keeps a finger down so
 * that frames match tween seconds, and Watch turns the label's changes into a list to compare. The
 * held finger is released before another button is clicked, so the tests pair those steps. The
 * last two tests open Level01 instead and decide the fight themselves, to see what becomes of the
 * popup and of Give up.
 */
using Stillfire.Game.Level;
using Stillfire.Platform.Ui;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Level;

/// <summary>The reward popup: opened from the HUD, a 5 to 0 countdown on tween time, both controls end the level.</summary>
public sealed class RewardPopupTests
{
    static GameFixture Playing()
    {
        var game = GameFixture.WithScene(Arena.Scene());
        game.SkipIntro();
        return game;
    }

    /// <summary>A finger held on the popup's backdrop: the world, and the countdown with it, runs at full speed.</summary>
    static void HoldForFullSpeed(GameFixture game)
    {
        game.Pointer.Press(270f, 880f);
        game.Frames(1);
    }

    static UiText CountDown(GameFixture game) => game.Engine.Lifecycle.FindObjectOfType<MainCanvas>()!.countDownTxt!;

    /// <summary>The numbers the countdown showed once each finished typing, frame by frame.</summary>
    static List<string> Watch(GameFixture game, int frames)
    {
        // Empty text is skipped and repeats of the last entry are dropped, so "", "5", "5", "",
        // "4" gives 5, 4. The list starts empty on each call, so a number already on display is
        // reported again.
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            game.Frames(1);
            string t = CountDown(game).Text;
            if (t.Length > 0 && (seen.Count == 0 || seen[^1] != t)) seen.Add(t);
        }
        return seen;
    }

    [Fact]
    public void The_popup_counts_five_to_zero_one_number_per_tween_second_then_stops()
    {
        using var game = Playing();
        game.Click("Give up");
        Assert.Contains(game.Events, e => e.Type == "panel" && (string?)e["name"] == "popup");
        HoldForFullSpeed(game);
        // Six numbers at 62 frames each make 372 frames, two spare frames per number over the 60
        // in a second.
        var seen = Watch(game, 6 * 62);
        Assert.Equal(["5", "4", "3", "2", "1", "0"], seen);
        // Ten more seconds add nothing: the new list holds only the 0 still on display.
        Assert.Equal(["0"], Watch(game, 600));
    }

    [Fact]
    public void Watch_stops_the_count_after_the_number_on_display_and_loses_after_the_reward_wait()
    {
        using var game = Playing();
        game.Click("Give up");
        HoldForFullSpeed(game);
        // Less than the 60 frames of one number, so Watch is pressed while 5 is still the current
        // one.
        game.Frames(40);
        game.Pointer.Release();
        game.Click("Watch");
        HoldForFullSpeed(game);
        // 310 frames would be enough for several more numbers if the count still ran, so a lone 5
        // shows that it stopped.
        var seen = Watch(game, 5 * 62);
        Assert.Equal(["5"], seen);
        Assert.Equal("lost", game.Controller.Outcome);
        Assert.Contains(game.Events, e => e.Type == "panel" && (string?)e["name"] == "lose");
    }

    [Theory]
    [InlineData("click")]
    [InlineData("ENTER")]
    [InlineData("ESCAPE")]
    public void Keep_playing_closes_the_popup_stops_the_count_and_the_fight_goes_on(string how)
    {
        using var game = Playing();
        game.Click("Give up");
        Assert.True(game.Button("Watch").CanBePressed);
        Assert.True(game.Button("Close").CanBePressed);
        if (how == "click") game.Click("Keep playing");
        else
        {
            int key = Stillfire.Desktop.Controls.KeyNames.Parse(how);
            game.Controls.Hold(key);
            game.Frames(1);
            game.Controls.Release(key);
            game.Frames(1);
        }

        Assert.False(game.Engine.Lifecycle.FindByName("PopupReward")!.ActiveSelf);
        Assert.False(game.Engine.Lifecycle.FindObjectOfType<MainCanvas>()!.IsCountDown);
        game.Frames(600);
        Assert.Null(game.Controller.Outcome);
        Assert.True(game.Controller.IsPlay);
        // The way out is still there for later.
        game.Click("Give up");
        Assert.True(game.Engine.Lifecycle.FindByName("PopupReward")!.ActiveSelf);
    }

    [Fact]
    public void Opened_again_soon_after_keep_playing_the_popup_counts_once_from_five()
    {
        using var game = Playing();
        game.Click("Give up");
        HoldForFullSpeed(game);
        // Half a second in, the first count is still on 5. If it lived on beside the second one,
        // its numbers would break the sequence expected below.
        game.Frames(30);
        game.Pointer.Release();
        game.Click("Keep playing");
        game.Click("Give up");
        HoldForFullSpeed(game);
        Assert.Equal(["5", "4", "3", "2", "1", "0"], Watch(game, 6 * 62));
    }

    [Fact]
    public void Close_ends_the_level_in_defeat_at_once()
    {
        using var game = Playing();
        game.Click("Give up");
        game.Click("Close");
        Assert.Equal("lost", game.Controller.Outcome);
        Assert.False(game.Engine.Lifecycle.FindByName("PopupReward")!.ActiveSelf);
    }

    [Theory]
    [InlineData("won")]
    [InlineData("lost")]
    public void Once_the_level_is_decided_the_popup_closes_and_give_up_leaves_the_screen(string outcome)
    {
        using var game = GameFixture.Open("Level01");
        game.SkipIntro();
        game.Click("Give up");
        Assert.True(game.Engine.Lifecycle.FindByName("PopupReward")!.ActiveSelf);

        // Death may change the Enemies collection, so the loop walks a copy. The lost case invokes
        // the player's death handler directly, with no fight.
        if (outcome == "won") foreach (var enemy in game.Controller.Enemies.ToArray()) enemy.Death();
        else game.Player.OnDeath!.Invoke();
        game.Frames(1);

        Assert.Equal(outcome, game.Controller.Outcome);
        Assert.False(game.Engine.Lifecycle.FindByName("PopupReward")!.ActiveSelf);
        Assert.False(game.Engine.Lifecycle.FindObjectOfType<MainCanvas>()!.IsCountDown);
        // Button throws when it finds no such button, which makes the exception the proof that
        // Give up is gone.
        Assert.Throws<InvalidOperationException>(() => game.Button("Give up"));
        // Through the celebration and onto the win panel, the popup stays shut.
        Assert.True(game.RunUntil(() => game.Events.Any(e => e.Type == "panel" && (string?)e["name"] == (outcome == "won" ? "win" : "lose")), 400));
        Assert.False(game.Engine.Lifecycle.FindByName("PopupReward")!.ActiveSelf);
    }

    [Fact]
    public void Give_up_is_gone_in_the_victory_celebration_before_the_win_panel()
    {
        using var game = GameFixture.Open("Level01");
        game.SkipIntro();
        foreach (var enemy in game.Controller.Enemies.ToArray()) enemy.Death();
        // Half a second after the last death the outcome is set but the win panel has not opened;
        // the next two checks confirm that moment before Give up is looked for.
        game.Frames(30);
        Assert.Equal("won", game.Controller.Outcome);
        Assert.DoesNotContain(game.Events, e => e.Type == "panel" && (string?)e["name"] == "win");
        Assert.Throws<InvalidOperationException>(() => game.Button("Give up"));
        // Still the level's label while the camera swings round.
        Assert.True(game.Engine.Lifecycle.FindByName("LevelTxtInGame")!.ActiveSelf);
    }
}
