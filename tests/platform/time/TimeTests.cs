/*
 * Checks how the engine clock, delayed calls and routines keep time, by stepping a headless engine
 * a set number of frames and comparing a text log. `Make` builds the engine with one `Probe`,
 * whose methods write what ran and at what game time, so a single list shows both order and
 * timing. A default frame lasts 1/60 s, and the frame counts in the tests are worked out from
 * that. `WaitSteps` mirrors `Probe.Waits` as numbered steps, and one test runs the two side by
 * side on separate engines.
 */
using Stillfire.Platform.Scene;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Time;

public sealed class TimeTests
{
    sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Two decimals hide the float drift of summed frame times, so 15 frames log as 0.25
        /// exactly.
        /// </summary>
        public void Ping() => Log.Add($"ping@{Clock.Time:0.00}");
        public void Pong() => Log.Add($"pong@{Clock.Time:0.00}");

        public IEnumerator<object?> Waits(float seconds)
        {
            Log.Add("begin");
            yield return Routines.Wait(seconds);
            Log.Add($"after@{Clock.Time:0.00}");
            yield return null;
            Log.Add("next frame");
        }
    }

    /// <summary>The same routine as <see cref="Probe.Waits"/>, written as steps so it can run again.</summary>
    sealed class WaitSteps(Probe probe, float seconds) : RoutineSteps
    {
        /// <summary>
        /// Returning true suspends the routine on `wait`, where null means one frame; returning
        /// false ends it. The index grows by one per resume, so case 0 runs at the start, case 1
        /// after the timed wait and the default a frame later.
        /// </summary>
        protected override bool Step(int index, out object? wait)
        {
            wait = null;
            switch (index)
            {
                case 0: probe.Log.Add("begin"); wait = Routines.Wait(seconds); return true;
                case 1: probe.Log.Add($"after@{probe.Clock.Time:0.00}"); return true;
                default: probe.Log.Add("next frame"); return false;
            }
        }
    }

    /// <summary>
    /// The caller owns the engine and must dispose it; a deconstructed tuple cannot be declared
    /// with `using`, hence the extra `using var _ = t` in the tests.
    /// </summary>
    static (HeadlessEngine, Probe) Make()
    {
        var t = new HeadlessEngine();
        var probe = t.Engine.CreateObject("probe").AddComponent<Probe>();
        return (t, probe);
    }

    [Fact]
    public void Game_time_follows_the_scale_while_real_time_does_not()
    {
        using var t = new HeadlessEngine();
        t.Engine.Clock.TimeScale = 0.12f;
        // 60 frames of 1/60 s make 1 real second, and 1 x 0.12 = 0.12 game seconds.
        t.Frames(60);
        Assert.Equal(1.0, t.Engine.Clock.RealTime, 4);
        Assert.Equal(0.12, t.Engine.Clock.Time, 4);
        Assert.Equal(1f / 60f, t.Engine.Clock.UnscaledDeltaTime, 5);
        Assert.Equal(0.12f / 60f, t.Engine.Clock.DeltaTime, 5);
    }

    [Fact]
    public void Delayed_calls_run_on_game_time_in_due_order_and_cancel_by_method_name()
    {
        var (t, probe) = Make();
        using var _ = t;
        // Queued first but due last, so the log shows due time deciding the order and not the
        // order of the calls.
        probe.Invoke(probe.Pong, 0.5f);
        probe.Invoke(probe.Ping, 0.25f);
        probe.Invoke(probe.Ping, 0.4f);
        t.Frames(20); // 0.33 s
        Assert.Equal(new[] { "ping@0.25" }, probe.Log);
        // Removes the call still due at 0.4 s. The next 20 frames reach 0.67 s, past both
        // remaining due times, and only the pong may appear.
        probe.CancelInvoke(nameof(Probe.Ping));
        Assert.True(probe.IsInvoking(nameof(Probe.Pong)));
        t.Frames(20);
        Assert.Equal(new[] { "ping@0.25", "pong@0.50" }, probe.Log);
    }

    [Fact]
    public void Slow_motion_stretches_a_delay_in_real_time()
    {
        var (t, probe) = Make();
        using var _ = t;
        t.Engine.Clock.TimeScale = 0.12f;
        probe.Invoke(probe.Ping, 1f);
        t.Frames(60 * 8); // 8 real seconds = 0.96 game seconds
        Assert.Empty(probe.Log);
        // 540 frames in all give 9 x 0.12 = 1.08 game seconds, just past the delay of 1.
        t.Frames(60);
        Assert.Single(probe.Log);
    }

    [Fact]
    public void A_routine_runs_its_first_part_at_once_waits_game_seconds_and_null_waits_a_frame()
    {
        var (t, probe) = Make();
        using var _ = t;
        probe.StartRoutine(probe.Waits(0.5f));
        Assert.Equal(new[] { "begin" }, probe.Log);
        // 29 frames are 0.483 s, still short of the wait; the 30th reaches 0.5 s and resumes the
        // routine.
        t.Frames(29);
        Assert.Single(probe.Log);
        t.Frames(1);
        Assert.Equal("after@0.50", probe.Log[1]);
        // Had the null wait ended in the same frame, "next frame" would already be here as a third
        // entry.
        Assert.Equal(2, probe.Log.Count);
        t.Frames(1);
        Assert.Equal("next frame", probe.Log[2]);
    }

    [Fact]
    public void Routines_and_delayed_calls_end_with_their_owner()
    {
        var (t, probe) = Make();
        using var _ = t;
        probe.StartRoutine(probe.Waits(0.1f));
        probe.Invoke(probe.Ping, 0.1f);
        t.Engine.Destroy(probe.SceneObject);
        // Half a second goes well past both 0.1 s delays, so anything that outlived the probe
        // would have logged by now.
        t.Frames(30);
        Assert.Equal(new[] { "begin" }, probe.Log);
        Assert.Equal(0, t.Engine.Routines.RunningCount);
        Assert.Equal(0, t.Engine.DelayedCalls.PendingCount);
    }

    [Fact]
    public void A_stopped_routine_never_resumes()
    {
        var (t, probe) = Make();
        using var _ = t;
        var r = probe.StartRoutine(probe.Waits(0.1f));
        probe.StopRoutine(r);
        t.Frames(30);
        Assert.Equal(new[] { "begin" }, probe.Log);
    }

    /// <summary>Starts at the given frames; a start during the wait must stop the run under way, as stopping and starting anew does.</summary>
    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 0, 40 })]
    [InlineData(new[] { 0, 10 })]
    [InlineData(new[] { 3, 5, 60 })]
    public void A_routine_run_again_from_its_steps_keeps_the_timing_of_a_new_iterator(int[] starts)
    {
        var (a, byIterator) = Make();
        var (b, bySteps) = Make();
        using var _a = a;
        using var _b = b;
        Routine? current = null;
        // Preparing must not run the first step: with starts at 3, 5 and 60, both logs have to
        // stay empty through frames 0 to 2.
        var kept = Routines.Prepare(bySteps, new WaitSteps(bySteps, 0.5f));
        for (int frame = 0; frame < 100; frame++)
        {
            if (Array.IndexOf(starts, frame) >= 0)
            {
                // Null at the first start. Later the stop has to come first, or the old iterator
                // would go on and log a second "after".
                byIterator.StopRoutine(current);
                current = byIterator.StartRoutine(byIterator.Waits(0.5f));
                Assert.Same(kept, b.Engine.Routines.Restart(kept));
            }
            a.Frames(1);
            b.Frames(1);
            Assert.Equal(byIterator.Log, bySteps.Log);
            // Before the first start there is no iterator routine, which counts as not running, as
            // the prepared one must report too.
            Assert.Equal(current?.IsRunning ?? false, kept.IsRunning);
        }
        // Two empty logs would also match, so this proves that each start really began a run.
        Assert.Equal(starts.Length, bySteps.Log.Count(l => l == "begin"));
    }

    [Fact]
    public void Only_a_routine_written_as_steps_can_run_again()
    {
        var (t, probe) = Make();
        using var _ = t;
        var r = probe.StartRoutine(probe.Waits(0.1f));
        // A C# iterator cannot be rewound to its beginning, so a restart has to be refused, not
        // ignored.
        Assert.Throws<InvalidOperationException>(() => t.Engine.Routines.Restart(r));
    }
}
