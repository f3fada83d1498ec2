/*
 * Starts the game from its launch scene with chosen saved values and checks which level opens and
 * in what state. A saved scene name that can be used comes first, and otherwise the saved level
 * number decides. The callback given to Launch fills the preferences before anything reads them,
 * so the tests look at the result straight away. The last test launches twice on one data folder
 * to show that progress outlives the first game.
 */
using Stillfire.Game.Audio;
using Stillfire.Game.Level;
using Stillfire.Game.Progress;
using Stillfire.Platform.Services;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.Progress.ProgressFlow;

namespace Stillfire.Tests.Game.Progress;

/// <summary>A launch: the start-up scene restores the sound switch and opens the level where the player stands, on its title.</summary>
public sealed class LaunchTests
{
    /// <summary>
    /// The rows cover nothing saved, level numbers below 1, which open L01, a usable scene that
    /// beats the saved level, and three names that are refused with a warning: a path, an unknown
    /// scene and the start-up scene itself.
    /// </summary>
    [Theory]
    [InlineData(null, null, "L01", false)]
    [InlineData(null, 10, "L10", false)]
    [InlineData(null, 0, "L01", false)]
    [InlineData(null, -7, "L01", false)]
    [InlineData("L33", 4, "L33", false)]
    [InlineData("../scenes/L05", 4, "L04", true)]
    [InlineData("NoSuchScene", 6, "L06", true)]
    [InlineData("Intro", 5, "L05", true)]
    public void The_saved_scene_resumes_else_the_saved_level_decides(string? savedScene, int? savedLevel, string opened, bool warned)
    {
        using var game = GameFixture.Launch(p =>
        {
            // A null leaves the key out altogether, which is a different case from a stored 0.
            if (savedScene != null) p.SetString("currentScene", savedScene);
            if (savedLevel is { } level) p.SetInt("currentLevel", level);
        }, buildList: FortyFourLevels);

        Assert.Equal(opened, game.Engine.Scenes.ActiveSceneName);
        Assert.Equal(opened, ScenesManager.Instance(game.Engine)!.currentScene);
        Assert.Equal("Intro", ScenesManager.Instance(game.Engine)!.previewScene);
        // No rotation draw below level 11, whatever else was saved.
        Assert.False(game.Engine.Preferences.HasKey("ListRndLevel"));
        Assert.Equal(warned ? 1 : 0, game.Warnings.Count(w => w.Contains("Saved scene", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_first_launch_plays_sound_starts_attribution_and_waits_on_the_title_of_level_1()
    {
        using var game = GameFixture.Launch();

        Assert.Equal("Level01", game.Engine.Scenes.ActiveSceneName);
        Assert.True(StaticGlobal.Instance(game.Engine)!.isSound);
        Assert.True(PanelShown(game, "title"));
        Assert.False(game.Controller.IsPlay);
        var hud = game.Engine.Lifecycle.FindObjectOfType<MainCanvas>()!;
        Assert.Equal("Level 1", hud.levelTxt!.Text);
        Assert.False(hud.levelTxtInGame!.SceneObject.ActiveSelf);
        Assert.Equal("", hud.playTxt!.Text);

        // Single also fails on a second start, so attribution must begin exactly once per launch.
        var started = Assert.Single(game.Attribution.Starts);
        Assert.Equal(AttributionEnvironment.Production, started.Environment);
        Assert.Equal(AttributionLogLevel.Info, started.LogLevel);
        Assert.True(started.SendInBackground);
        Assert.True(started.AllowSuppressLogLevel);
        // Checks the form of the token, not a particular value.
        Assert.True(AttributionConfig.IsValidToken(started.AppToken));
        Assert.NotNull(game.Engine.Lifecycle.FindByName("Attribution"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(7)]
    public void Sound_saved_as_anything_but_1_is_off_from_the_first_frame_with_its_cross_shown(int saved)
    {
        using var game = GameFixture.Launch(p => p.SetInt("sound", saved));
        // No frame is run by the test between launch and these checks, so the mute and the cross
        // must already be set by the launch itself.
        Assert.False(StaticGlobal.Instance(game.Engine)!.isSound);
        Assert.True(BGSound.Instance(game.Engine)!.aud!.mute);
        Assert.True(game.Button("SoundBtn").SceneObject.Transform.Find("Cross")!.SceneObject.ActiveSelf);
        Assert.True(PanelShown(game, "title"));
    }

    [Fact]
    public void From_a_fresh_launch_level_1_is_won_next_opens_level_2_at_once_and_a_relaunch_shows_its_title()
    {
        // Declared first and so disposed last: the folder has to outlive both games.
        using var data = new TempFolder();
        // The block closes the first game before the second one opens the same folder.
        using (var game = GameFixture.Launch(dataFolder: data.Path))
        {
            Assert.True(PanelShown(game, "title"));
            PlayAndWin(game);
            Assert.Equal("Next", game.Button("PlayBtn").SceneObject.GetComponentInChildren<Stillfire.Platform.Ui.UiText>()!.Text);
            game.Click("PlayBtn");
            game.Frames(2);

            Assert.Equal("Level02", game.Engine.Scenes.ActiveSceneName);
            // Still the one title from the launch: level 2 skipped it and must start play by
            // itself within 120 frames.
            Assert.Equal(1, PanelCount(game, "title"));
            Assert.True(game.RunUntil(() => game.Controller.IsPlay, 120));
        }
        using var again = GameFixture.Launch(dataFolder: data.Path);
        Assert.Equal("Level02", again.Engine.Scenes.ActiveSceneName);
        Assert.True(PanelShown(again, "title"));
        Assert.False(again.Controller.IsPlay);
    }
}
