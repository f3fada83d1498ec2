/*
 * Tests whether Escape goes to the game's own screens or to the window's pause menu. Session wraps
 * a running game in a WindowSession and sends it input one frame at a time, while the frame count
 * of the engine's clock shows whether the game ran or was held. Each test brings up a screen by
 * clicking its button, sends input, then checks that screen and the menu together.
 */
using Stillfire.Desktop.Controls;
using Stillfire.Desktop.Settings;
using Stillfire.Desktop.Window;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Window;

/// <summary>
/// Escape over a screen with a way back (the give-up popup, the level list) takes that way; the
/// pause menu opens only over play and the title, and never over the popup.
/// </summary>
public sealed class BackKeyTests
{
    static readonly WindowInput Idle = new(Focused: true);
    static readonly int Escape = KeyNames.Parse("ESCAPE");

    sealed class Session : IDisposable
    {
        public readonly GameFixture Game;
        public readonly WindowSession Window;
        /// <summary>
        /// Holds each call of the duck callback in order, so a test sees repeats as well as the
        /// last state.
        /// </summary>
        public readonly List<bool> Ducks = new();

        public Session(GameFixture game)
        {
            Game = game;
            Window = new WindowSession(game.Host, new SettingsFile(game.DataFolder), Ducks.Add);
            // One focused frame first, so that a later frame without focus is a change.
            Window.Frame(Idle, GameFixture.FrameTime);
        }

        public void Frames(int n, WindowInput input)
        {
            for (int i = 0; i < n; i++) Window.Frame(input, GameFixture.FrameTime);
        }

        /// <summary>Escape as the window sends it: the key held for the game, and its press for the window, in one frame.</summary>
        public void PressEscape()
        {
            Game.Controls.Hold(Escape);
            Frames(1, Idle with { Escape = true });
            Game.Controls.Release(Escape);
            Frames(1, Idle);
        }

        /// <summary>
        /// Finds hidden objects too, as the checks for false need; a name not in the scene throws
        /// instead of passing for hidden.
        /// </summary>
        public bool Shown(string name) => Game.Engine.Lifecycle.FindByName(name)!.ActiveInHierarchy;

        public void Dispose() => Game.Dispose();
    }

    static Session InPlay()
    {
        var game = GameFixture.Open("Level01");
        game.SkipIntro();
        return new Session(game);
    }

    [Fact]
    public void Escape_over_the_give_up_popup_keeps_playing_and_the_next_escape_pauses()
    {
        using var s = InPlay();
        s.Game.Click("Give up");
        Assert.True(s.Shown("PopupReward"));
        long frame = s.Game.Engine.Clock.FrameCount;

        s.PressEscape();
        Assert.False(s.Window.Menu.IsOpen);
        Assert.False(s.Shown("PopupReward"));
        // PressEscape runs two frames, press and release, and both reached the game: closing the
        // popup never held time.
        Assert.Equal(frame + 2, s.Game.Engine.Clock.FrameCount);
        Assert.Null(s.Game.Controller.Outcome);

        s.PressEscape();
        Assert.True(s.Window.Menu.IsOpen);
    }

    [Fact]
    public void Losing_focus_over_the_popup_holds_the_game_without_the_menu_until_focus_returns()
    {
        using var s = InPlay();
        s.Game.Click("Give up");
        long frame = s.Game.Engine.Clock.FrameCount;

        s.Frames(30, Idle with { Focused = false });
        Assert.False(s.Window.Menu.IsOpen);
        Assert.Equal(frame, s.Game.Engine.Clock.FrameCount);
        // Thirty frames out of focus give one call, so ducking follows the change of focus and not
        // each frame.
        Assert.Equal([true], s.Ducks);

        s.Frames(1, Idle);
        Assert.Equal(frame + 1, s.Game.Engine.Clock.FrameCount);
        Assert.Equal([true, false], s.Ducks);
        Assert.True(s.Shown("PopupReward"));
        Assert.False(s.Window.Menu.IsOpen);
    }

    [Fact]
    public void Escape_on_the_level_list_goes_back_to_the_title()
    {
        using var s = new Session(GameFixture.Launch());
        s.Game.Click("Levels");
        Assert.True(s.Shown("LevelSelect"));

        s.PressEscape();
        Assert.False(s.Window.Menu.IsOpen);
        Assert.False(s.Shown("LevelSelect"));
        Assert.True(s.Shown("Title"));
    }
}
