/*
 * Tests the pause menu through WindowSession.Frame, the same entry for focus, keys and clicks, and
 * the layout arithmetic behind the menu and the first window size. Session opens Level01 past its
 * intro and feeds it one WindowInput a frame. Whether time stands still is read from the engine's
 * frame count, and slow motion from its time scale. The menu tests walk from item to item by
 * counted steps, so adding or moving a menu item changes the steps they need.
 */
using System.Numerics;
using Stillfire.Desktop.Controls;
using Stillfire.Desktop.Settings;
using Stillfire.Desktop.Window;
using Stillfire.Game.Level;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Window;

/// <summary>The window session's pause: Escape and losing focus stop time; a press on Resume brings it back.</summary>
public sealed class PauseTests
{
    static readonly WindowInput Idle = new(Focused: true);
    static readonly int W = KeyNames.Parse("W");

    sealed class Session : IDisposable
    {
        public readonly GameFixture Game = GameFixture.Open("Level01");
        public readonly SettingsFile Settings;
        public readonly WindowSession Window;
        public readonly List<bool> Ducks = new();

        public Session()
        {
            Game.SkipIntro();
            // Uses the game's own data folder, so a test can open a second SettingsFile there and
            // read what was saved.
            Settings = new SettingsFile(Game.DataFolder);
            Window = new WindowSession(Game.Host, Settings, Ducks.Add);
            Window.Frame(Idle, GameFixture.FrameTime);
        }

        public void Frames(int n, WindowInput input)
        {
            for (int i = 0; i < n; i++) Window.Frame(input, GameFixture.FrameTime);
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Losing_focus_stops_time_ducks_the_music_releases_the_keys_and_waits_for_a_press()
    {
        using var s = new Session();
        s.Game.Controls.Hold(W);
        s.Frames(20, Idle);
        // Holding W runs time at full speed, while with no key it falls to SlowScale; the checks
        // after the pause use this to tell whether the key still counts.
        Assert.Equal(1f, s.Game.Engine.Clock.TimeScale);
        long frame = s.Game.Engine.Clock.FrameCount;
        var at = s.Game.Player.Transform.Position;

        s.Frames(1, Idle with { Focused = false });
        s.Frames(60, Idle with { Focused = false });
        Assert.True(s.Window.Menu.IsOpen);
        // Equal to the count before focus went, so even the frame that reported the loss did not
        // run the game.
        Assert.Equal(frame, s.Game.Engine.Clock.FrameCount);
        Assert.Equal([true], s.Ducks);

        // Back in focus nothing runs until Resume is pressed.
        s.Frames(60, Idle);
        Assert.Equal(frame, s.Game.Engine.Clock.FrameCount);
        // Resume is selected when the menu opens, so Confirm alone takes it.
        s.Frames(1, Idle with { Confirm = true });
        Assert.False(s.Window.Menu.IsOpen);
        Assert.Equal([true, false], s.Ducks);

        // W is still down, but it was let go by the pause: the player stands in slow motion.
        s.Frames(30, Idle);
        Assert.Equal(TimeManager.SlowScale, s.Game.Engine.Clock.TimeScale);
        Assert.True(Vector3.Distance(at, s.Game.Player.Transform.Position) < 0.2f);
        // Let go and pressed anew, it steers again.
        s.Game.Controls.Release(W);
        // A frame has to pass with W up, or the release and the new press would look like one long
        // hold.
        s.Frames(1, Idle);
        s.Game.Controls.Hold(W);
        s.Frames(5, Idle);
        Assert.Equal(1f, s.Game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Escape_opens_the_menu_and_closes_it_again()
    {
        using var s = new Session();
        long frame = s.Game.Engine.Clock.FrameCount;
        s.Frames(1, Idle with { Escape = true });
        Assert.True(s.Window.Menu.IsOpen);
        Assert.Equal(["Resume", "Restart level", "Settings", "Quit"], s.Window.Menu.Items);
        s.Frames(10, Idle);
        Assert.Equal(frame, s.Game.Engine.Clock.FrameCount);
        // The press that closes the menu runs the game on in that very frame.
        s.Frames(1, Idle with { Escape = true });
        Assert.False(s.Window.Menu.IsOpen);
        Assert.Equal(frame + 1, s.Game.Engine.Clock.FrameCount);
    }

    [Fact]
    public void Quit_from_a_level_asks_first()
    {
        using var s = new Session();
        s.Frames(1, Idle with { Escape = true });
        s.Frames(1, Idle with { Vertical = 1 }); // up from Resume wraps to Quit
        s.Frames(1, Idle with { Confirm = true });
        Assert.False(s.Window.QuitRequested);
        Assert.Equal(PausePage.ConfirmQuit, s.Window.Menu.Page);
        s.Frames(1, Idle with { Confirm = true }); // "Keep playing" is first
        Assert.Equal(PausePage.Main, s.Window.Menu.Page);
        // One press up reaches Quit only if the main page comes back with Resume selected; had
        // Quit stayed selected, it would land on Settings.
        s.Frames(1, Idle with { Vertical = 1 });
        s.Frames(1, Idle with { Confirm = true });
        // Down once from "Keep playing" to the answer that quits.
        s.Frames(1, Idle with { Vertical = -1 });
        s.Frames(1, Idle with { Confirm = true });
        Assert.True(s.Window.QuitRequested);
    }

    [Fact]
    public void Restart_level_loads_the_level_again_and_a_click_chooses_an_item()
    {
        using var s = new Session();
        s.Frames(1, Idle with { Escape = true });
        var screen = s.Game.Engine.Screen;
        // Index 1 of the 4 items on the main page is "Restart level"; the offset moves the click
        // from the item's corner to its inside.
        var restart = PauseMenuLayout.ItemAt(1, 4, screen.Width, screen.Height) + new Vector2(20, 20);
        s.Frames(1, Idle with { Click = restart });
        Assert.False(s.Window.Menu.IsOpen);
        s.Frames(3, Idle);
        // One load comes from opening the fixture and one from the restart.
        Assert.Equal(2, s.Game.Events.Count(e => e.Type == "sceneLoad" && (string?)e["name"] == "Level01"));
    }

    [Fact]
    public void Settings_change_and_are_saved_at_once()
    {
        using var s = new Session();
        s.Frames(1, Idle with { Escape = true });
        // Each frame with Vertical set moves the selection by one item, with no idle frame needed
        // between: two steps lead from Resume at 0 to Settings at 2.
        s.Frames(1, Idle with { Vertical = -1 });
        s.Frames(1, Idle with { Vertical = -1 });
        s.Frames(1, Idle with { Confirm = true });
        Assert.Equal(PausePage.Settings, s.Window.Menu.Page);
        s.Frames(1, Idle with { Vertical = -1 });
        s.Frames(1, Idle with { Confirm = true }); // threat previews off
        // Two steps from item 1 to item 3, the master volume, which starts at 100%.
        s.Frames(1, Idle with { Vertical = -1 });
        s.Frames(1, Idle with { Vertical = -1 });
        s.Frames(1, Idle with { Horizontal = -1 }); // master volume down a tenth
        Assert.Equal("Master volume: 90%", s.Window.Menu.Items[3]);
        // A fresh SettingsFile has to read the folder, so this proves the save and not just the
        // value in memory.
        var saved = new SettingsFile(s.Game.DataFolder).Settings;
        Assert.False(saved.ThreatPreviews);
        Assert.Equal(0.9f, saved.MasterVolume, 3);
        // The title's sound switch, from the pause menu: Sound sits after the volumes.
        s.Frames(3, Idle with { Vertical = -1 });
        Assert.Equal("Sound: On", s.Window.Menu.Items[s.Window.Menu.Selected]);
        s.Frames(1, Idle with { Confirm = true });
        Assert.Equal("Sound: Off", s.Window.Menu.Items[6]);
        Assert.False(Stillfire.Game.Audio.StaticGlobal.Instance(s.Game.Engine)!.isSound);
        // The sound switch is kept in the game's preferences, where -1 means off.
        Assert.Equal(-1, s.Game.Engine.Preferences.GetInt(Stillfire.Game.PrefKeys.Sound));
        // The ghost of the best run, last before Back.
        s.Frames(2, Idle with { Vertical = -1 });
        Assert.Equal("Ghost of best run: On", s.Window.Menu.Items[s.Window.Menu.Selected]);
        s.Frames(1, Idle with { Confirm = true });
        Assert.Equal("Ghost of best run: Off", s.Window.Menu.Items[s.Window.Menu.Selected]);
        Assert.False(new SettingsFile(s.Game.DataFolder).Settings.Ghost);
        s.Frames(1, Idle with { Escape = true });
        Assert.Equal(PausePage.Main, s.Window.Menu.Page);
    }

    /// <summary>
    /// On 1366x768 the height decides: nine tenths of 768 is 691.2, and 9/16 of that is 388.8, both
    /// cut down to whole pixels. On 800x2000 the width decides: nine tenths of 800 is 720, which
    /// gives a height of 1280, well under the 1800 allowed.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 388, 691)]
    [InlineData(1920, 1080, 546, 972)]
    [InlineData(800, 2000, 720, 1280)]
    public void The_first_window_fits_nine_tenths_of_the_monitor_at_nine_to_sixteen(int mw, int mh, int w, int h) =>
        Assert.Equal((w, h), WindowFit.FirstSize(mw, mh));

    [Theory]
    [InlineData(388, 691, 9)]
    [InlineData(540, 960, 9)]
    [InlineData(1280, 720, 9)]
    [InlineData(300, 400, 4)]
    public void Every_menu_item_fits_on_the_window_without_overlapping(int width, int height, int count)
    {
        float itemHeight = PauseMenuLayout.ItemHeight(count, height);
        Assert.True(PauseMenuLayout.TitleY(count, height) >= 0f);
        for (int i = 0; i < count; i++)
        {
            var at = PauseMenuLayout.ItemAt(i, count, width, height);
            Assert.True(at.X >= 0f && at.X + PauseMenuLayout.ItemWidth(width) <= width);
            Assert.True(at.Y + itemHeight <= height, $"item {i} ends at {at.Y + itemHeight} of {height}");
            // Probes 5 pixels in from the left edge and halfway down the item; getting i back
            // shows that no other item claims that point.
            Assert.Equal(i, PauseMenuLayout.HitTest(at + new Vector2(5f, itemHeight * 0.5f), count, width, height));
        }
    }
}
