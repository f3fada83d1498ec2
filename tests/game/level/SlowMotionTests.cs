/*
 * Checks how a finger on the screen drives the time scales of the game clock and the tweens, and
 * the main camera's field of view. Started gives an arena past its intro, already slowed because
 * no finger is down. Pointer changes take effect when the next frame is stepped, so the tests call
 * Frames before reading a scale or the zoom.
 */
using Stillfire.Game.Level;
using ViewCamera = Stillfire.Platform.Rendering.Camera;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Level;

/// <summary>A finger down runs the world at normal speed; lifting it brings slow motion back, with the zoom.</summary>
public sealed class SlowMotionTests
{
    static GameFixture Started()
    {
        var game = GameFixture.WithScene(Arena.Scene());
        game.SkipIntro();
        return game;
    }

    static ViewCamera MainCamera(GameFixture game) => ViewCamera.Main(game.Engine)!;

    [Fact]
    public void A_press_runs_both_clocks_at_normal_speed_and_a_release_slows_both_again()
    {
        using var game = Started();
        Assert.Equal(TimeManager.SlowScale, game.Engine.Clock.TimeScale);
        Assert.Equal(TimeManager.SlowScale, game.Engine.Tweens.TimeScale);

        game.Pointer.Press(270, 480);
        game.Frames(1);
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        Assert.Equal(1f, game.Engine.Tweens.TimeScale);

        game.Pointer.Release();
        game.Frames(1);
        Assert.Equal(TimeManager.SlowScale, game.Engine.Clock.TimeScale);
        Assert.Equal(TimeManager.SlowScale, game.Engine.Tweens.TimeScale);
        Assert.True(game.Controller.IsSlowmotion);
    }

    [Fact]
    public void A_tap_within_one_frame_leaves_slow_motion_on_and_zooms_back_out()
    {
        using var game = Started();
        // Both happen before a frame runs, so the game meets a press and its release together and
        // must end in the released state.
        game.Pointer.Press(270, 480);
        game.Pointer.Release();
        game.Frames(1);
        Assert.Equal(TimeManager.SlowScale, game.Engine.Clock.TimeScale);
        Assert.Equal(TimeManager.SlowScale, game.Engine.Tweens.TimeScale);
        Assert.False(game.Player.GetComponent<Stillfire.Platform.Navigation.NavMeshAgent>()!.Enabled);
        game.Frames(120);
        Assert.Equal(90f, MainCamera(game).FieldOfView);
    }

    [Fact]
    public void Holding_zooms_to_81_over_one_second_at_normal_speed()
    {
        using var game = Started();
        game.Pointer.Press(270, 480);
        // Halfway through the 60-frame zoom from 90 to 81 is 85.5, inside the range below; 31 more
        // frames pass the end by one.
        game.Frames(30);
        Assert.InRange(MainCamera(game).FieldOfView, 85f, 86f);
        game.Frames(31);
        Assert.Equal(90f * GameManager.PressZoom, MainCamera(game).FieldOfView, 3);
    }

    [Fact]
    public void The_release_zoom_runs_on_slowed_tween_time_and_takes_well_over_a_second()
    {
        using var game = Started();
        game.Pointer.Press(270, 480);
        game.Frames(60);
        game.Pointer.Release();

        // 0.02 s of tween time at 0.12 x 0.12 is about 83 frames of 1/60 s; the release frame
        // itself still ran on the unslowed game clock, which takes a few frames off.
        game.Frames(70);
        // At 70 frames the zoom is still over half a degree short; 16 more make 86, past the 83
        // worked out above.
        Assert.True(MainCamera(game).FieldOfView < 90f - 0.5f);
        game.Frames(16);
        Assert.Equal(90f, MainCamera(game).FieldOfView, 3);
    }

    [Fact]
    public void A_new_press_stops_the_release_zoom_where_it_is_instead_of_finishing_it()
    {
        using var game = Started();
        game.Pointer.Press(270, 480);
        game.Frames(60);
        game.Pointer.Release();
        game.Frames(40);
        float midway = MainCamera(game).FieldOfView;
        game.Pointer.Press(270, 480);
        game.Frames(1);
        // Finishing the old zoom would jump to 90, above midway; the new one heads down from where
        // it stopped, with 0.01 allowed for rounding.
        Assert.True(MainCamera(game).FieldOfView <= midway + 0.01f);
    }
}
