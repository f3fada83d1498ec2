/*
 * Seeds preferences, launches the game on the 45-scene build list and compares the pool left in
 * storage with the scene that opened. Launching or moving on past level 10 draws by itself, and
 * some tests also call Scenes.RndLevel directly. Draws are random, so the assertions work out
 * which index left the pool. Preferences that the launch draw should see must be set in the Launch
 * callback, since it draws before returning.
 */
using Stillfire.Game.Progress;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.Progress.ProgressFlow;

namespace Stillfire.Tests.Game.Progress;

/// <summary>The rotation of the extra level scenes past level 10, as stored under "ListRndLevel".</summary>
public sealed class RotationTests
{
    [Fact]
    public void A_launch_past_level_10_draws_once_before_the_scene_opens_and_keeps_the_other_nine_in_order()
    {
        using var game = GameFixture.Launch(p =>
        {
            p.SetInt("currentLevel", 11);
            p.SetString("currentScene", "");
        }, buildList: FortyFourLevels);

        // No pool was stored, so the draw came from InitialPool. Except finds the index that is
        // gone, and the sequence comparison below also fails if the other nine changed order.
        var pool = StoredPool(game);
        int drawn = Assert.Single(InitialPool.Except(pool));
        Assert.Equal(InitialPool.Where(i => i != drawn), pool);
        Assert.Equal(SceneAt(drawn), game.Engine.Scenes.ActiveSceneName);
        Assert.Single(game.Events, e => e.Type == "prefs" && (string?)e["key"] == "ListRndLevel");
        Assert.Equal("[" + string.Join(",", pool) + "]", game.Engine.Preferences.GetString("ListRndLevel"));
    }

    [Fact]
    public void A_tap_on_next_and_enter_in_the_same_frame_after_level_10_draw_once_and_load_once()
    {
        using var game = GameFixture.Launch(p => p.SetInt("currentLevel", 10), buildList: FortyFourLevels);
        Assert.Equal("L10", game.Engine.Scenes.ActiveSceneName);
        PlayAndWin(game);

        // Both inputs are given before a frame runs, so they arrive together. A second draw would
        // leave eight entries, not nine.
        game.Pointer.Tap(UiClicks.Centre(game.Button("PlayBtn")));
        game.Controls.Hold(Stillfire.Desktop.Controls.KeyNames.Parse("ENTER"));
        game.Frames(3);

        Assert.Equal(InitialPool.Length - 1, StoredPool(game).Length);
        var next = game.Engine.Scenes.ActiveSceneName;
        Assert.Contains(int.Parse(next[1..]), InitialPool);
        Assert.Equal(1, LoadsOf(game, next));
        Assert.Single(game.Events, e => e.Type == "prefs" && (string?)e["key"] == "ListRndLevel");
    }

    [Fact]
    public void Ten_draws_empty_the_first_pool_and_the_eleventh_refills_it_with_every_extra_scene()
    {
        using var game = GameFixture.Launch(buildList: FortyFourLevels);
        var served = new List<string>();
        for (int i = 0; i < 10; i++) served.Add(Scenes.RndLevel(game.Engine));

        Assert.Equal(InitialPool.Select(SceneAt).Order(), served.Order());
        Assert.Equal("[]", game.Engine.Preferences.GetString("ListRndLevel"));

        string eleventh = Scenes.RndLevel(game.Engine);
        var pool = StoredPool(game);
        // Indices 0 to 10 are not extra scenes and the eleventh draw took one more, so 33 of the
        // 34 indices from 11 to 44 stay.
        Assert.Equal(45 - 12, pool.Length);
        Assert.Equal(Enumerable.Range(11, 34).Where(i => SceneAt(i) != eleventh), pool);
    }

    /// <summary>
    /// One bad entry discards the whole list: had 15 been kept as the pool, drawing it would leave
    /// ten initial indices missing, not one. 99999999999 does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"pool\": [15]}")]
    [InlineData("[15, 1.5]")]
    [InlineData("[\"15\"]")]
    [InlineData("[15, 99999999999]")]
    public void An_unreadable_stored_pool_falls_back_to_the_first_pool_without_failing_the_launch(string stored)
    {
        using var game = GameFixture.Launch(p =>
        {
            p.SetInt("currentLevel", 12);
            p.SetString("ListRndLevel", stored);
        }, buildList: FortyFourLevels);

        var pool = StoredPool(game);
        int drawn = Assert.Single(InitialPool.Except(pool));
        Assert.Equal(SceneAt(drawn), game.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Valid indices run from 11 to 44, so the first list loses 3, 50, -1 and 0.
    /// </summary>
    [Theory]
    [InlineData("[3, 50, 20, -1, 0, 44]", new[] { 20, 44 })]
    [InlineData("[1, 2, 10]", new int[0])]
    public void Stored_entries_that_name_no_extra_scene_are_dropped(string stored, int[] valid)
    {
        using var game = GameFixture.Launch(p =>
        {
            p.SetInt("currentLevel", 20);
            p.SetString("ListRndLevel", stored);
        }, buildList: FortyFourLevels);

        int opened = int.Parse(game.Engine.Scenes.ActiveSceneName[1..]);
        if (valid.Length > 0)
        {
            Assert.Contains(opened, valid);
            Assert.Equal(valid.Where(i => i != opened), StoredPool(game));
        }
        else
        {
            // Nothing valid is left: the pool refills as an empty one does.
            Assert.InRange(opened, 11, 44);
            Assert.Equal(33, StoredPool(game).Length);
        }
    }

    [Fact]
    public void A_repeated_index_is_served_once_per_occurrence()
    {
        using var game = GameFixture.Launch(p => p.SetInt("currentLevel", 30), buildList: FortyFourLevels);
        // The launch at level 30 has already drawn and stored its pool, so this overwrites it
        // afterwards. Each draw reads the preference afresh and removes a single 20.
        game.Engine.Preferences.SetString("ListRndLevel", "[20,20]");
        Assert.Equal("L20", Scenes.RndLevel(game.Engine));
        Assert.Equal("[20]", game.Engine.Preferences.GetString("ListRndLevel"));
        Assert.Equal("L20", Scenes.RndLevel(game.Engine));
        Assert.Equal("[]", game.Engine.Preferences.GetString("ListRndLevel"));
    }
}
