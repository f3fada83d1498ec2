/*
 * Checks that tweens move a value over game time, and how delays, loops, callbacks, kills and
 * restarts change that. The tests share one path: create a target, start a tween through
 * `Engine.Tweens`, step a known number of frames, then read the target back. Expected values come
 * from frames x frame time x scales, divided by the duration. Where an exact frame matters, a test
 * passes its own frame time instead of the default 1/60 s.
 */
using System.Numerics;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Tweening;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// Progress is frames / 60 x world x tween over a duration of 1 s; the second row gives 0.5 x
    /// 0.12 x 0.12 = 0.0072. Distance equals progress here, so the default ease must be linear.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 30, 0.5f)]      // normal speed: half way after half a second
    [InlineData(0.12f, 0.12f, 30, 0.0072f)] // slow motion: 0.12 x 0.12 of real speed
    [InlineData(1f, 0.5f, 60, 0.5f)]    // only the tween scale
    public void Tweens_advance_on_game_time_times_their_own_scale(float world, float tween, int frames, float expected)
    {
        using var t = new HeadlessEngine();
        t.Engine.Clock.TimeScale = world;
        t.Engine.Tweens.TimeScale = tween;
        var obj = t.Engine.CreateObject("o");
        t.Engine.Tweens.Move(obj.Transform, new Vector3(1, 0, 0), 1f);
        t.Frames(frames);
        Assert.Equal(expected, obj.Transform.Position.X, 3);
    }

    [Fact]
    public void Delay_start_step_and_completion_callbacks_fire_in_order_once()
    {
        using var t = new HeadlessEngine();
        var obj = t.Engine.CreateObject("o");
        var log = new List<string>();
        int steps = 0;
        t.Engine.Tweens.Move(obj.Transform, Vector3.One, 0.5f).SetDelay(0.25f)
            .OnStart(() => log.Add("start@" + t.Engine.Clock.FrameCount))
            .OnStep(() => steps++)
            .OnComplete(() => log.Add("done@" + t.Engine.Clock.FrameCount));
        // 1/64 has an exact binary form, so the delay ends at frame 16 (0.25 x 64) and the move 32
        // frames later, at 48. The 72 frames left over would expose a callback that fires twice.
        t.Frames(120, 1f / 64f); // a frame time that adds up exactly
        Assert.Equal(new[] { "start@16", "done@48" }, log);
        // The frame in which the delay runs out may or may not count as a step of its own.
        Assert.InRange(steps, 32, 33);
        Assert.Equal(Vector3.One, obj.Transform.Position);
    }

    [Fact]
    public void A_delayed_tween_starts_from_where_the_target_is_when_the_delay_ends()
    {
        using var t = new HeadlessEngine();
        var obj = t.Engine.CreateObject("o");
        t.Engine.Tweens.Move(obj.Transform, new Vector3(10, 0, 0), 1f).SetDelay(1f);
        t.Frames(30);
        obj.Transform.Position = new Vector3(5, 0, 0);
        // 90 frames less the 60 of delay leave 0.5 s of movement: 5 + (10 - 5) x 0.5 = 7.5. A
        // start taken when the tween was made would give 5.
        t.Frames(60); // delay over, half way from 5 to 10
        Assert.Equal(7.5f, obj.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 0.15f, 0.5f)]    // forward 0.1 s, then half way back
    [InlineData(LoopType.Restart, 0.15f, 0.5f)] // restarted and half way again
    [InlineData(LoopType.Yoyo, 0.2f, 0f)]       // one full flash: back at the start
    public void Endless_loops_restart_or_go_back_and_forth(LoopType type, float seconds, float expectedRed)
    {
        using var t = new HeadlessEngine();
        var mat = new Material("m", new Color(0, 0, 0));
        t.Engine.Tweens.Color(mat, new Color(1, 0, 0), 0.1f).SetLoops(-1, type);
        // Rounds because a plain cast would drop a frame if the float product fell just under a
        // whole number. One loop of 0.1 s is 60 frames, so 0.15 s is 90: one loop and half of the
        // next.
        int frames = (int)MathF.Round(seconds * 600);
        t.Frames(frames, 1f / 600f);
        Assert.Equal(expectedRed, mat.Color.R, 2);
        Assert.True(t.Engine.Tweens.IsTweening(mat));
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_with_or_without_completion()
    {
        using var t = new HeadlessEngine();
        var a = new Material("a", Color.White);
        var b = new Material("b", Color.White);
        bool aDone = false, bDone = false;
        t.Engine.Tweens.Color(a, Color.Red, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => aDone = true);
        t.Engine.Tweens.Color(b, Color.Red, 1f).OnComplete(() => bDone = true);
        t.Frames(10);

        // An endless loop never completes by itself, but a kill with completion puts the target on
        // its end value and fires the callback. The result is the number of tweens killed.
        Assert.Equal(1, t.Engine.Tweens.Kill(a, complete: true));
        Assert.True(aDone);
        Assert.Equal(Color.Red, a.Color);

        // Taken part way through the fade; a kill without completion must leave the colour right
        // here.
        var bBefore = b.Color;
        t.Engine.Tweens.Kill(b, complete: false);
        t.Frames(10);
        Assert.False(bDone);
        Assert.Equal(bBefore, b.Color);
        Assert.Equal(0, t.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_in_the_first_frame()
    {
        using var t = new HeadlessEngine();
        var cam = t.Engine.CreateObject("cam").AddComponent<Camera>();
        // With no duration there is no fraction of time to compute, so the end value has to be set
        // outright.
        t.Engine.Tweens.FieldOfView(cam, 90f, 0f);
        t.Frames(1);
        Assert.Equal(90f, cam.FieldOfView);
    }
}

public sealed class TweenRestartTests
{
    [Fact]
    public void A_restarted_tween_behaves_as_a_new_one_from_where_its_target_is_and_is_listed_once()
    {
        using var t = new HeadlessEngine();
        var obj = t.Engine.CreateObject("bar");
        var tween = t.Engine.Tweens.ScaleX(obj.Transform, 0f, 0.1f);
        // 0.1 s is 6 frames, so 3 frames take the scale from 1 to about 0.5.
        t.Frames(3);
        float partway = obj.Transform.LocalScale.X;
        Assert.InRange(partway, 0.4f, 0.6f);

        t.Engine.Tweens.Restart(tween, 1f); // re-aimed while still running
        t.Frames(3);
        // The second run starts from the partway value with its full duration: from 0.5, half way
        // to 1 is 0.75.
        Assert.Equal(partway + (1f - partway) * 0.5f, obj.Transform.LocalScale.X, 2);
        Assert.Equal(1, t.Engine.Tweens.ActiveCount);

        t.Frames(10); // finished and dropped from the list
        Assert.Equal(0, t.Engine.Tweens.ActiveCount);
        // A tween that has ended and left the list can still be restarted and must be listed again
        // to move.
        t.Engine.Tweens.Restart(tween, 0.5f);
        t.Frames(12);
        Assert.Equal(0.5f, obj.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.025f, 90f)] // a quarter of the loop: a quarter turn
    [InlineData(0.05f, 180f)]
    [InlineData(0.075f, 270f)]
    [InlineData(0.125f, 90f)] // the second loop starts again from the start angles
    public void A_local_euler_tween_to_360_turns_a_whole_turn_each_loop(float seconds, float expectedRoll)
    {
        using var t = new HeadlessEngine();
        var blade = t.Engine.CreateObject("blade");
        // Reads back as 359.99: the start must not count as a whole turn away from 0.
        blade.Transform.LocalEulerAngles = new Vector3(-0.01f, 90f, 0f);
        // As orientations 0 and 360 degrees are the same, so the tween must blend angles; blending
        // rotations would leave the blade still. Linear ease makes a quarter of the time a quarter
        // turn.
        t.Engine.Tweens.LocalEuler(blade.Transform, new Vector3(0f, 90f, 360f), 0.1f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);

        // A loop is 40 frames of 0.0025 s; 0.125 s is 50 frames, 10 into the second loop, which
        // gives 90 degrees again.
        t.Frames((int)MathF.Round(seconds / 0.0025f), 0.0025f);

        var expected = Stillfire.Platform.Maths.Rotations.FromEuler(0f, 90f, expectedRoll);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the two differ by less than about 1.6 degrees, and 359.99 against 0 does no harm
        // as it would with angles.
        float dot = MathF.Abs(Quaternion.Dot(blade.Transform.LocalRotation, expected));
        Assert.True(dot > 0.9999f, $"at {seconds} s the blade is at {blade.Transform.LocalEulerAngles}, expected roll {expectedRoll}");
    }
}
