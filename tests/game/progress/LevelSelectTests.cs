/*
 * Tests the level list that the Levels button opens. Levels sit three to a row, and a limited
 * number of row objects is reused while scrolling, so the helpers reach buttons through the rows
 * shown at that moment. Progress comes from two preferences, "level" for the highest one unlocked
 * and "currentLevel" for the one being played. Most tests set them before the launch, open the
 * list with OpenList, then use clicks, drags or the wheel and check labels, scene loads and stored
 * values.
 */
using System.Numerics;
using Stillfire.Game.Progress;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.Progress.ProgressFlow;

namespace Stillfire.Tests.Game.Progress;

/// <summary>The level list behind the title's Levels button: unlocks, the current level, scrolling and choosing.</summary>
public sealed class LevelSelectTests
{
    static SceneObject Screen(GameFixture game) => game.Engine.Lifecycle.FindByName("LevelSelect")!;
    static AllLevels Levels(GameFixture game) => Screen(game).GetComponent<AllLevels>()!;
    static ScrollListView List(GameFixture game) => Levels(game)._list!;

    static void OpenList(GameFixture game)
    {
        game.Click("Levels");
        // One frame more after the click, so that the rows are built and scrolled before a test
        // reads them.
        game.Frames(1);
    }

    /// <summary>
    /// Collects the active buttons of the rows now shown; inactive ones are left out, as a row can
    /// have fewer levels than places.
    /// </summary>
    static List<LevelItem> ShownButtons(GameFixture game)
    {
        var list = new List<LevelItem>();
        foreach (var row in List(game).ShownItems)
            foreach (var item in row.GetComponent<RowLevel>()!.Levels)
                if (item.SceneObject.ActiveSelf) list.Add(item);
        // Reused rows need not come in list order, so buttons are sorted by row index, then by
        // place in the row. Row 2, place 1 is level 2 * 3 + 1 + 1 = 8.
        return list.OrderBy(i => List(game).ShownItems.First(r => r.GetComponent<RowLevel>()!.Levels.Contains(i)).ItemIndex)
            .ThenBy(i => Array.IndexOf(i.Transform.Parent!.SceneObject.GetComponent<RowLevel>()!.Levels, i)).ToList();
    }

    [Fact]
    public void Levels_up_to_the_highest_reached_are_unlocked_the_current_one_is_red_and_its_row_is_at_the_top()
    {
        using var game = GameFixture.Launch(p =>
        {
            p.SetInt("level", 9);
            p.SetInt("currentLevel", 7);
        });
        OpenList(game);
        Assert.True(PanelShown(game, "levels"));

        // Rows count from 0, so level 7 is in row (7 - 1) / 3 = 2, which holds 7, 8 and 9.
        Assert.Equal(2, Levels(game).CurrentRow);
        // The lowest row index shown equals the current row, so no earlier row is visible above
        // it.
        Assert.Equal(2, List(game).ShownItems.Min(r => r.ItemIndex));
        var row2 = Levels(game).GetItem(2)!.GetComponent<RowLevel>()!.Levels;
        Assert.Equal(["7", "8", "9"], row2.Select(b => b.levelTxt!.Text));
        Assert.Equal(LevelItem.CurrentTint, row2[0].bgImg!.color);
        Assert.Equal(LevelItem.PlainTint, row2[1].bgImg!.color);
        var row3 = Levels(game).GetItem(3)!.GetComponent<RowLevel>()!.Levels;
        // Row 3 holds levels 10 to 12, all beyond the highest reached, 9.
        Assert.All(row3, b => Assert.False(b.button!.interactable));
        Assert.All(row3, b => Assert.True(b.lockObj!.ActiveSelf));
    }

    [Fact]
    public void Every_tile_shows_its_number_locked_or_not_and_an_unlocked_one_the_stars_of_its_best_win()
    {
        using var game = GameFixture.Launch(p =>
        {
            p.SetInt("level", 3);
            p.SetInt("currentLevel", 1);
            // The records are in a file of their own beside the preferences and must be there
            // before the launch. Level 3 is left out on purpose: it is unlocked but has no win, so
            // it shows 0 stars.
            File.WriteAllText(Path.Combine(p.DataFolderPath, LevelRecords.FileName),
                """{"ints": {"stars.1": 3, "bestMs.1": 5000, "stars.2": 1, "bestMs.2": 9000}, "strings": {}}""");
        });
        OpenList(game);
        var tiles = ShownButtons(game).Take(6).ToList();
        Assert.Equal(["1", "2", "3", "4", "5", "6"], tiles.Select(b => b.levelTxt!.Text));
        Assert.Equal([3, 1, 0], tiles.Take(3).Select(b => b.stars!.Shown));
        Assert.All(tiles.Take(3), b => Assert.True(b.stars!.SceneObject.ActiveSelf));
        Assert.All(tiles.Skip(3), b => Assert.False(b.stars!.SceneObject.ActiveSelf));
        Assert.All(tiles.Skip(3), b => Assert.True(b.lockObj!.ActiveSelf));
    }

    [Fact]
    public void An_unlocked_button_stores_its_level_and_opens_a_rotation_scene_on_its_title()
    {
        using var game = GameFixture.Launch(p => p.SetInt("level", 4), buildList: FortyFourLevels);
        OpenList(game);
        game.Click("3");
        game.Frames(3);

        Assert.Equal(3, game.Engine.Preferences.GetInt("currentLevel"));
        // Level 3 chosen from the list draws a rotation scene, unlike Next, which opens a fixed
        // scene up to level 10.
        Assert.Contains(int.Parse(game.Engine.Scenes.ActiveSceneName[1..]), InitialPool);
        Assert.Equal(9, StoredPool(game).Length);
        // One title from the launch and one from the chosen level, which waits on its title again.
        Assert.Equal(2, PanelCount(game, "title"));
        // The label follows the chosen level and not the number of the scene drawn for it.
        Assert.Equal("Level 3", game.Engine.Lifecycle.FindObjectOfType<Stillfire.Game.Level.MainCanvas>()!.levelTxt!.Text);
    }

    [Fact]
    public void A_locked_button_only_dips_its_label_while_pressed()
    {
        using var game = GameFixture.Launch();
        OpenList(game);
        // On a fresh launch only level 1 is unlocked, so the second button of the first row, level
        // 2, is locked.
        var locked = Levels(game).GetItem(0)!.GetComponent<RowLevel>()!.Levels[1];
        var label = locked.levelTxt!.SceneObject.GetComponent<UiRect>()!;
        float rest = label.position.Y;
        var at = UiClicks.Centre(locked.button!);

        game.Pointer.Press(at);
        game.Frames(1);
        Assert.Equal(rest - LevelItem.LabelDip, label.position.Y);
        game.Pointer.Release(at);
        game.Frames(3);

        Assert.Equal(rest, label.position.Y);
        Assert.Equal("Level01", game.Engine.Scenes.ActiveSceneName);
        // The single load is the launch itself, so the press opened nothing, and no level was
        // stored either.
        Assert.Equal(1, LoadsOf(game, "Level01"));
        Assert.False(game.Engine.Preferences.HasKey("currentLevel"));
    }

    [Fact]
    public void A_long_list_recycles_its_rows_while_the_wheel_and_a_drag_scroll_through_all_of_it()
    {
        using var game = GameFixture.Launch(p => p.SetInt("level", 300));
        // Set before the list is opened, so that it is built for 300 levels, which is 100 rows of
        // three.
        Levels(game)._total = 300;
        OpenList(game);
        var list = List(game);
        var view = UiLayout.Resolve(list.SceneObject);
        // The rectangle is in pixels; dividing by the pixel scale gives the units that itemHeight
        // and spacing use.
        float viewHeight = view.Rect.Height / view.PixelScale.Y;
        int fit = (int)MathF.Ceiling(viewHeight / (list.itemHeight + list.spacing));
        var centre = view.Rect.Center;

        var seen = new HashSet<string>();
        foreach (var b in ShownButtons(game)) seen.Add(b.levelTxt!.Text);
        float before = list.ScrollOffset;
        game.Pointer.Wheel(centre, -3f);
        game.Frames(1);
        Assert.True(list.ScrollOffset > before);
        foreach (var b in ShownButtons(game)) seen.Add(b.levelTxt!.Text);

        // Stops within one unit of the last scroll position, the content height less the visible
        // height. The cap of 200 drags keeps a list that does not move from looping for ever.
        for (int step = 0; step < 200 && list.ScrollOffset < 100 * 132 - viewHeight - 1; step++)
        {
            game.Pointer.Press(centre);
            game.Frames(1);
            // A drag goes 400 pixels in ten steps with a frame after each, so the list sees a
            // steady movement and not one jump.
            for (int k = 1; k <= 10; k++)
            {
                game.Pointer.MoveTo(centre.X, centre.Y + k * 40f);
                game.Frames(1);
            }
            game.Pointer.Release();
            game.Frames(1);
            foreach (var b in ShownButtons(game)) seen.Add(b.levelTxt!.Text);
        }

        Assert.Contains("300", seen);
        // The set drops repeats, so 300 different labels mean that no level was skipped on the way
        // down.
        Assert.Equal(300, seen.Count);
        // One row more than fits is allowed, since a scrolled view can cut a row at both its top
        // and its bottom.
        Assert.InRange(list.BuiltRowCount, 1, fit + 1);
        // Dragging never clicked the level under the finger.
        Assert.Equal(1, LoadsOf(game, "Level01"));
    }

    [Fact]
    public void Showing_the_list_again_scrolls_to_the_current_level_once_more()
    {
        using var game = GameFixture.Launch(p =>
        {
            p.SetInt("level", 45);
            p.SetInt("currentLevel", 30);
        });
        OpenList(game);
        // Level 30 is in row (30 - 1) / 3 = 9 by whole-number division; level 4, stored below, is
        // in row 1.
        Assert.Equal(9, List(game).ShownItems.Min(r => r.ItemIndex));
        game.Click("BackBtn");
        Assert.False(Screen(game).ActiveSelf);

        // Changed while the list is hidden, so the new row can come only from reading the
        // preference when it is shown again.
        game.Engine.Preferences.SetInt("currentLevel", 4);
        OpenList(game);
        Assert.Equal(1, Levels(game).CurrentRow);
        Assert.Equal(1, List(game).ShownItems.Min(r => r.ItemIndex));
    }

    [Fact]
    public void Nothing_under_the_list_can_be_pressed_through_it()
    {
        using var game = GameFixture.Launch();
        // The centres are taken while the title is still in front, then pressed with the list
        // lying over them.
        var play = UiClicks.Centre(game.Button("PlayBtn"));
        var sound = UiClicks.Centre(game.Button("SoundBtn"));
        OpenList(game);
        foreach (var at in new[] { play, sound, new Vector2(270, 20) })
        {
            game.Pointer.Press(at);
            game.Frames(1);
            game.Pointer.Release(at);
            game.Frames(2);
        }
        Assert.False(game.Controller.IsPlay);
        // A press that reached the sound button would have stored this key, so its absence shows
        // that the list took the press.
        Assert.False(game.Engine.Preferences.HasKey("sound"));
        Assert.True(Screen(game).ActiveSelf);
    }

    [Fact]
    public void A_swipe_to_the_right_closes_the_list_as_its_scene_data_wires_it()
    {
        using var game = GameFixture.Launch();
        OpenList(game);
        game.Pointer.Press(100, 120);
        game.Frames(1);
        game.Pointer.MoveTo(300, 125);
        game.Frames(1);
        // From x = 100 to 420 the finger travels 320 to the right and only 5 in y, so it is
        // plainly a sideways swipe.
        game.Pointer.Release(new Vector2(420, 125));
        game.Frames(2);
        Assert.False(Screen(game).ActiveSelf);
        Assert.False(game.Controller.IsPlay);
    }
}
