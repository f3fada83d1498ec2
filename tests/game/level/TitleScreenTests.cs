/*
 * Drives the title screen and the end panel through button clicks, then reads the result from the
 * canvas, the event log, the saved preferences and the active scene. Tests that need earlier
 * progress write it before the launch, and those about Next and Retry have to finish a level
 * first, since that brings up the button. The last test leaves the menus aside and follows the
 * health bar past death.
 */
using System.Numerics;
using Stillfire.Game.Level;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.Progress.ProgressFlow;

namespace Stillfire.Tests.Game.Level;

/// <summary>The title screen's attract firing, and Next and Retry as the end panel's button.</summary>
public sealed class TitleScreenTests
{
    static MainCanvas Hud(GameFixture game) => game.Engine.Lifecycle.FindObjectOfType<MainCanvas>()!;

    static int PlayerShots(GameFixture game, int from = 0) =>
        game.Events.Skip(from).Count(e => e.Type == "shot" && (string?)e["tag"] == "Player");

    [Fact]
    public void The_title_fires_ahead_until_play_is_pressed_and_stops_in_that_very_click()
    {
        // The enemy is 28 units off with a search range of 1, so it does not take the player as
        // its target while the title is up.
        using var game = GameFixture.OnTitle(Arena.Scene(Arena.Enemy("Far", 0, 28, rangeSearch: 1)));
        Assert.True(game.RunUntil(() => Hud(game).IsMenu, 60));
        // Slow motion and the gun's rate space the shots out, but they keep coming.
        Assert.True(game.RunUntil(() => PlayerShots(game) >= 3, 3000));

        game.Click("PlayBtn");
        Assert.False(Hud(game).IsMenu);
        Assert.False(Hud(game).title!.ActiveSelf);
        Assert.True(Hud(game).levelTxtInGame!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_title_shows_the_coins_saved_so_far_and_play_counts_on_from_them()
    {
        using var game = GameFixture.Launch(p => p.SetInt("coin", 123));
        Assert.True(Hud(game).title!.ActiveSelf);
        Assert.Equal("123", Hud(game).coinTxt!.Text);
        game.Click("PlayBtn");
        Assert.Equal("123", Hud(game).coinTxt!.Text);
    }

    [Fact]
    public void The_title_view_clips_what_stands_near_the_camera_until_the_intro_ends()
    {
        using var game = GameFixture.Launch();
        var camera = Stillfire.Platform.Rendering.Camera.Main(game.Engine)!;
        Assert.True(Hud(game).title!.ActiveSelf);
        // A wall between the title camera and the player is cut away instead of hiding him.
        Assert.Equal(GameManager.TitleNearClip, camera.nearClipPlane);
        game.Click("PlayBtn");
        game.SkipIntro();
        Assert.Equal(0.3f, camera.nearClipPlane);
    }

    [Fact]
    public void A_press_before_the_attract_delay_keeps_the_title_from_ever_firing()
    {
        using var game = GameFixture.OnTitle(Arena.Scene());
        // Press and release fall within one frame here; the 30 frames after it give a late attract
        // shot time to show up.
        game.QuickClick("PlayBtn");
        game.Frames(30);
        Assert.False(Hud(game).IsMenu);
        Assert.Equal(0, PlayerShots(game));
    }

    [Theory]
    [InlineData(9, "L10")]
    [InlineData(3, "L04")]
    public void Next_up_to_level_10_opens_the_scene_of_the_next_level_at_once(int level, string next)
    {
        using var game = GameFixture.Launch(p => p.SetInt("currentLevel", level), buildList: FortyFourLevels);
        PlayAndWin(game);
        game.Click("Next");
        game.Frames(2);
        Assert.Equal(next, game.Engine.Scenes.ActiveSceneName);
        // The count covers the whole run: the launch showed the title once, so a total of 1 means
        // the next level opened without it.
        Assert.Equal(1, PanelCount(game, "title"));
        Assert.False(game.Engine.Preferences.HasKey("ListRndLevel"));
    }

    [Fact]
    public void Next_after_level_10_draws_from_the_rotation_and_retry_there_reloads_the_same_scene()
    {
        using var game = GameFixture.Launch(p => p.SetInt("currentLevel", 10), buildList: FortyFourLevels);
        PlayAndWin(game);
        game.Click("Next");
        game.Frames(2);
        string drawn = game.Engine.Scenes.ActiveSceneName;
        // The scene name is a letter and a number, so "L33" without its first character parses to
        // 33.
        Assert.Contains(int.Parse(drawn[1..]), InitialPool);
        var pool = StoredPool(game);
        Assert.Equal(9, pool.Length);

        game.SkipIntro();
        // Calls the death handler directly, which ends the level without the four hits a real
        // defeat takes.
        game.Player.OnDeath!.Invoke();
        game.QuickClick("Retry");
        game.Frames(2);
        Assert.Equal(drawn, game.Engine.Scenes.ActiveSceneName);
        Assert.Equal(2, LoadsOf(game, drawn));
        // The scene was loaded twice, by Next and by Retry, yet the stored pool is unchanged, so
        // Retry made no draw of its own.
        Assert.Equal(pool, StoredPool(game));
    }

    [Fact]
    public void A_quick_click_on_next_within_one_frame_is_not_lost()
    {
        using var game = GameFixture.Launch();
        PlayAndWin(game);
        game.QuickClick("Next");
        game.Frames(2);
        Assert.Equal("Level02", game.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_hp_bar_reads_empty_at_death_even_in_slow_motion()
    {
        using var game = GameFixture.WithScene(Arena.Scene());
        game.SkipIntro();
        var bullet = game.Engine.CreateObject("Striker");
        bullet.Transform.Position = new Vector3(0, 1, 1);
        game.Frames(10);
        // Four plain hits of 30 take health from 100 to -20, so the bar has to stop at 0 and not
        // scale to a negative width.
        for (int i = 0; i < 4; i++) game.Player.OnHit(bullet.Transform);
        game.Frames(1);
        Assert.Equal(0f, Hud(game).hpProcess!.LocalScale.X);
        game.Frames(30);
        Assert.Equal(0f, Hud(game).hpProcess!.LocalScale.X);
    }
}
