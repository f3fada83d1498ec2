/*
 * Drives the game through its fixture with keys, stick, pad and mouse, and watches the clock, the
 * player's position and the logged events. Steering tests hold an input for some frames, compare
 * the distance and direction moved, then let go and expect slow motion on the next frame. Confirm
 * tests use a real level to see that Enter and the pad press the end panel's button, once per
 * hold, and leave the give-up button alone during play. Input set on the fixture is only seen once
 * frames are run.
 */
using System.Numerics;
using Stillfire.Desktop.Controls;
using Stillfire.Game.Level;
using Stillfire.Platform.Ui;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Controls;

/// <summary>Keys and the stick steer like a drag, and only while held does time run at full speed.</summary>
public sealed class SteeringTests
{
    static readonly int W = KeyNames.Parse("W"), S = KeyNames.Parse("S"), D = KeyNames.Parse("D"), Up = KeyNames.Parse("UP");

    /// <summary>
    /// Opens the test arena with the intro already skipped, so input counts from the first frame.
    /// The caller must dispose the game.
    /// </summary>
    static GameFixture Started()
    {
        var game = GameFixture.WithScene(Arena.Scene());
        game.SkipIntro();
        return game;
    }

    /// <summary>
    /// The two numbers are the expected direction on the ground as x and z, so up the screen is +z
    /// and right is +x.
    /// </summary>
    [Theory]
    [InlineData("W", 0f, 1f)]
    [InlineData("UP", 0f, 1f)]
    [InlineData("S", 0f, -1f)]
    [InlineData("A", -1f, 0f)]
    [InlineData("RIGHT", 1f, 0f)]
    public void A_held_key_runs_the_player_that_way_at_full_speed_and_letting_go_brings_slow_motion_back(string key, float x, float z)
    {
        using var game = Started();
        var start = game.Player.Transform.Position;
        game.Controls.Hold(KeyNames.Parse(key));
        game.Frames(40);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        // Tweens keep a time scale of their own, which has to follow the clock's.
        Assert.Equal(1f, game.Engine.Tweens.TimeScale);
        var moved = game.Player.Transform.Position - start;
        Assert.True(moved.Length() > 1f, $"moved only {moved}");
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.95
        // allows about 18 degrees off course. Height is dropped first, and the upper bound leaves
        // room for rounding.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(moved with { Y = 0f }), new Vector3(x, 0f, z)), 0.95f, 1.01f);

        game.Controls.Release(KeyNames.Parse(key));
        game.Frames(1);
        Assert.Equal(TimeManager.SlowScale, game.Engine.Clock.TimeScale);
        Assert.True(game.Controller.IsSlowmotion);
        var stopped = game.Player.Transform.Position;
        game.Frames(30);
        // Slow motion alone would still let a moving player creep on, so this checks that he
        // really stands still.
        Assert.True(Vector3.Distance(stopped, game.Player.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Two_keys_run_the_diagonal_and_a_second_key_keeps_the_press_going()
    {
        using var game = Started();
        var start = game.Player.Transform.Position;
        game.Controls.Hold(W);
        game.Controls.Hold(D);
        game.Frames(40);
        var moved = game.Player.Transform.Position - start;
        // Equal parts of +z and +x make an angle of 45 degrees, with 5 degrees of slack either
        // way.
        Assert.InRange(MathF.Atan2(moved.Z, moved.X) * 180f / MathF.PI, 40f, 50f);

        game.Controls.Release(W);
        game.Frames(1);
        // D is still down, so letting go of W must not end the press; only the last key released
        // brings slow motion back.
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        game.Controls.Release(D);
        game.Frames(1);
        Assert.Equal(TimeManager.SlowScale, game.Engine.Clock.TimeScale);
    }

    /// <summary>
    /// A deflection of (0.1, 0.1) has a length of about 0.14 and counts as rest, while 0.4 already
    /// steers.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(0.4f, 0f, true)]
    [InlineData(0f, -0.6f, true)]
    [InlineData(0.1f, 0.1f, false)]
    [InlineData(0f, 0f, false)]
    public void The_stick_steers_along_its_deflection_and_a_resting_stick_leaves_slow_motion_on(float x, float y, bool runs)
    {
        using var game = Started();
        var start = game.Player.Transform.Position;
        game.Controls.Stick(x, y);
        game.Frames(40);
        var moved = game.Player.Transform.Position - start;
        if (!runs)
        {
            Assert.Equal(TimeManager.SlowScale, game.Engine.Clock.TimeScale);
            Assert.True(moved.Length() < 0.01f);
            // Must return here, since normalizing a zero move gives NaN and the direction check
            // below would fail.
            return;
        }
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        // The stick's y maps to the world's z, and normalizing makes a light push comparable with
        // a full one.
        var expected = Vector3.Normalize(new Vector3(x, 0f, y));
        Assert.InRange(Vector3.Dot(Vector3.Normalize(moved with { Y = 0f }), expected), 0.95f, 1.01f);
        game.Controls.Stick(0f, 0f);
        game.Frames(1);
        Assert.Equal(TimeManager.SlowScale, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_mouse_takes_a_key_press_over_and_the_keys_hold_on_when_the_mouse_lets_go()
    {
        using var game = Started();
        game.Controls.Hold(Up);
        game.Frames(5);
        // The drag goes 200 pixels to the right while the key still points up, so the two inputs
        // disagree on direction.
        game.Pointer.Press(100, 100);
        game.Frames(1);
        game.Pointer.MoveTo(300, 100);
        game.Frames(30);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        // Taken before the mouse lets go, so the move measured below belongs to the key alone and
        // should be mostly +z, not the drag's +x.
        var before = game.Player.Transform.Position;
        game.Pointer.Release();
        game.Frames(20);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        // Steering goes on with the key's direction, up the screen.
        var moved = game.Player.Transform.Position - before;
        Assert.True(moved.Z > 0.5f && MathF.Abs(moved.X) < moved.Z, $"moved {moved}");
        game.Controls.Release(Up);
        game.Frames(1);
        Assert.Equal(TimeManager.SlowScale, game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void A_key_press_presses_no_button_under_the_middle_of_the_screen()
    {
        using var game = GameFixture.Open("Level01");
        game.SkipIntro();
        game.Controls.Hold(S);
        game.Frames(1);
        // Steering acts like a drag, yet the UI must not take it for a press on whatever lies
        // beneath; the next check shows that the key did arrive.
        Assert.Null(game.Engine.Get<UiInput>().Pressed);
        Assert.True(game.Engine.Input.IsSteered);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enter_or_the_pads_A_presses_the_end_panels_button(bool pad)
    {
        using var game = GameFixture.Open("Level01");
        game.SkipIntro();
        game.Frames(1);
        // Loops over a copy, so the deaths may change the enemy list without breaking the loop.
        // With no enemy left the level is won and its end panel appears, which the next line waits
        // for, up to 400 frames.
        foreach (var enemy in game.Controller.Enemies.ToArray()) enemy.Death();
        Assert.True(game.RunUntil(() => game.Events.Any(e => e.Type == "panel"), 400));
        if (pad) game.Controls.PadConfirm(true);
        else game.Controls.Hold(KeyNames.Parse("ENTER"));
        game.Frames(3);
        Assert.Equal("Level02", game.Engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enter_or_the_pads_A_in_play_never_presses_give_up(bool pad)
    {
        using var game = GameFixture.Open("Level01");
        game.SkipIntro();
        // Four full presses, each two frames down and two up, so a button that needs a second
        // press to confirm would be caught too.
        for (int i = 0; i < 4; i++)
        {
            if (pad) game.Controls.PadConfirm(true);
            else game.Controls.Hold(KeyNames.Parse("ENTER"));
            game.Frames(2);
            game.Controls.PadConfirm(false);
            game.Controls.Release(KeyNames.Parse("ENTER"));
            game.Frames(2);
        }
        Assert.DoesNotContain(game.Events, e => e.Type == "panel" && (string?)e["name"] == "popup");
        Assert.Null(game.Controller.Outcome);
        // The button could have been pressed all along, so the checks above do not pass merely
        // because it was disabled.
        Assert.True(game.Button("Give up").CanBePressed);
    }

    [Fact]
    public void Held_confirm_presses_once()
    {
        using var game = GameFixture.Open("Level01");
        game.SkipIntro();
        game.Frames(1);
        foreach (var enemy in game.Controller.Enemies.ToArray()) enemy.Death();
        Assert.True(game.RunUntil(() => game.Events.Any(e => e.Type == "panel"), 400));
        game.Controls.Hold(KeyNames.Parse("ENTER"));
        // Long enough for the next level to load with the key still down, where a repeated confirm
        // would show up as another load.
        game.Frames(300);
        Assert.Equal(1, game.Events.Count(e => e.Type == "sceneLoad" && (string?)e["name"] == "Level02"));
    }

    [Fact]
    public void Mouse_play_is_what_it_was_without_keys()
    {
        using var game = Started();
        game.Pointer.Press(270, 480);
        game.Frames(1);
        Assert.False(game.Engine.Input.IsSteered);
        // Without steering, the pointer position reaches the game unchanged, in the same frame.
        Assert.Equal(new Vector2(270, 480), game.Engine.Input.Position);
        game.Pointer.MoveTo(300, 500);
        game.Frames(1);
        Assert.Equal(new Vector2(300, 500), game.Engine.Input.Position);
        game.Pointer.Release();
        game.Frames(1);
        Assert.True(game.Engine.Input.GetUp);
    }
}
