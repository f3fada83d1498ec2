/*
 * Checks how an Animator picks its current state from a list of rows and from bool and float
 * parameters. Most tests build a player through Player(), set parameters, step the headless engine
 * and read the state back. Parameters are stored at once, but the current state is chosen again
 * only when a frame runs, so a Frames call has to stand between a SetBool and the assertion on its
 * effect. Rows are tried from the top, and a row without a condition serves as the fallback.
 */
using Stillfire.Platform.Animation;
using Stillfire.Platform.Scene;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// engine and clock, and changes such as TimeScale don't carry over.
    /// </summary>
    readonly HeadlessEngine host = new();

    Engine Engine => host.Engine;

    public void Dispose() => host.Dispose();

    /// <summary>A player-like controller: higher rows win over lower ones.</summary>
    internal static List<AnimatorState> PlayerStates() => new()
    {
        new() { name = "Victory", clip = "Cheer", length = 1.5f, loop = true, when = "win" },
        new() { name = "Falling", clip = "Fall", length = 0.6f, when = "!grounded" },
        new() { name = "Slash", clip = "Swing", length = 0.3f, loop = false, when = "slash" },
        new() { name = "Shooting", clip = "Aim", length = 0.5f, when = "shotting" },
        new() { name = "Running", clip = "Run", length = 0.8f, when = "running" },
        new() { name = "Idle", clip = "Breathe", length = 2f },
    };

    Animator Player()
    {
        var animator = Engine.CreateObject("Player").AddComponent<Animator>();
        animator.states = PlayerStates();
        // An unset bool reads false, so without this line "!grounded" would hold and Falling would
        // beat every row below it.
        animator.SetBool("grounded", true);
        return animator;
    }

    [Theory]
    [InlineData("", "Idle")]
    [InlineData("running", "Running")]
    [InlineData("running shotting", "Shooting")]
    [InlineData("shotting slash running", "Slash")]
    [InlineData("running !grounded", "Falling")]
    [InlineData("slash !grounded win", "Victory")]
    public void The_first_state_whose_condition_holds_is_current(string parameters, string expected)
    {
        var animator = Player();
        host.Frames(1);
        // "running !grounded" becomes SetBool("running", true) and SetBool("grounded", false): the
        // mark is stripped from the name and turned into the value.
        foreach (var word in parameters.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            animator.SetBool(word.TrimStart('!'), !word.StartsWith('!'));

        // The parameters are already set here, yet the state is still the one chosen by the
        // previous frame.
        Assert.Equal("Idle", animator.CurrentStateName);
        host.Frames(1);

        Assert.Equal(expected, animator.CurrentStateName);
        Assert.True(animator.IsInState(expected));
    }

    [Fact]
    public void With_nothing_holding_and_no_idle_entry_the_state_is_idle()
    {
        var animator = Engine.CreateObject("Crate").AddComponent<Animator>();
        animator.states = new() { new() { name = "Open", when = "open" } };
        host.Frames(2);

        Assert.Equal("Idle", animator.CurrentStateName);
        // CurrentStateName falls back to "Idle" while CurrentState is null, so the name alone
        // doesn't prove that a row was matched.
        Assert.Null(animator.CurrentState);
        animator.SetBool("open", true);
        host.Frames(1);
        Assert.Equal("Open", animator.CurrentStateName);
    }

    [Theory]
    [InlineData("Swing", 0.3f)]
    [InlineData("Cheer", 1.5f)]
    [InlineData("Running", 0.8f)]
    [InlineData("NoSuchClip", 0f)]
    public void Clip_lengths_come_from_the_controller(string clip, float seconds)
    {
        // No frame has run, so lengths come straight from the rows. "Swing" matches a clip name
        // and "Running" a state name, whose clip is "Run"; an unknown name gives 0.
        Assert.Equal(seconds, Player().GetClipLength(clip));
    }

    [Fact]
    public void State_time_counts_game_seconds_and_restarts_only_when_the_state_changes()
    {
        var animator = Player();
        Engine.Clock.TimeScale = 0.5f;
        host.Frames(60);
        // Sixty frames at half speed must give 0.5, which means a frame of 1/60 s counted in
        // scaled time. Three decimals leave room for float summing.
        Assert.Equal(0.5f, animator.StateTime, 3);

        animator.SetBool("running", true);
        host.Frames(1);
        Assert.Equal("Running", animator.CurrentStateName);
        // The frame that switches state sets the time to exactly 0 and adds nothing, so the 60
        // frames that follow again make 0.5.
        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(0.8f, animator.CurrentLength);

        // A parameter that does not change the winner leaves the clock running.
        host.Frames(30);
        animator.SetBool("slash", false);
        animator.SetFloat("Speed", 4f);
        host.Frames(30);
        Assert.Equal(0.5f, animator.StateTime, 3);
    }

    [Fact]
    public void Unknown_parameters_read_false_or_zero_and_are_remembered()
    {
        var animator = Player();
        Assert.False(animator.GetBool("jumping"));
        Assert.False(animator.TryGetFloat("Speed", out _));
        // Asked twice to show that a failed TryGetFloat doesn't itself create the parameter; the
        // GetFloat below does, with the value 0.
        Assert.False(animator.TryGetFloat("Speed", out _));
        Assert.Equal(0f, animator.GetFloat("Speed"));
        Assert.True(animator.TryGetFloat("Speed", out var remembered));
        Assert.Equal(0f, remembered);
        animator.SetFloat("Speed", 3.5f);
        Assert.Equal(3.5f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void A_name_spelt_by_different_strings_is_one_parameter_however_many_there_are()
    {
        // Code sets its literals, data's conditions read their own copies of the text: both must
        // reach one slot, past the first few parameters too.
        var animator = Player();
        // Building from a span gives a new string object with equal text, so a lookup that
        // compared only references would miss it.
        static string Copy(string s) => new(s.AsSpan());
        for (int i = 0; i < 12; i++) animator.SetBool("flag" + i, i % 3 == 0);
        animator.SetFloat("Speed", 2f);
        // The second round asks again after each name has been looked up once, so a remembered
        // lookup has to give the same answer as the first.
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < 12; i++)
                Assert.Equal(i % 3 == 0, animator.GetBool(Copy("flag" + i)));

        // flag4 started false, since 4 % 3 is 1, so reading true below proves that the copy wrote
        // to the existing parameter.
        animator.SetBool(Copy("flag4"), true);
        animator.SetFloat(Copy("Speed"), 5f);
        Assert.True(animator.GetBool("flag" + 4));
        Assert.True(animator.TryGetFloat(Copy("Speed"), out var speed));
        Assert.Equal(5f, speed);
        Assert.Equal(5f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void Animators_sharing_one_controller_each_read_their_own_parameters()
    {
        // Copies of a character loaded from one template share the state objects; each learns
        // its parameters in its own order.
        var shared = PlayerStates();
        // The parameters are set before the shared rows are assigned, which fixes a different
        // order for each animator: "running" comes first in A, "shotting" in B. A position
        // remembered on a shared row would read the wrong parameter for one of them.
        Animator Make(string name, params string[] firstSet)
        {
            var animator = Engine.CreateObject(name).AddComponent<Animator>();
            foreach (var parameter in firstSet) animator.SetBool(parameter, false);
            animator.states = shared;
            animator.SetBool("grounded", true);
            return animator;
        }
        var a = Make("A", "running", "shotting");
        var b = Make("B", "shotting", "win", "slash", "running");
        host.Frames(1);

        a.SetBool("running", true);
        b.SetBool("shotting", true);
        host.Frames(1);
        Assert.Equal(("Running", "Shooting"), (a.CurrentStateName, b.CurrentStateName));

        a.SetBool("running", false);
        // B's "shotting" stays true, so Victory has to win by its higher row.
        b.SetBool("win", true);
        host.Frames(1);
        Assert.Equal(("Idle", "Victory"), (a.CurrentStateName, b.CurrentStateName));
    }

    [Fact]
    public void Replacing_a_condition_from_data_takes_effect_on_the_next_frame()
    {
        var animator = Player();
        animator.SetBool("running", true);
        host.Frames(1);
        Assert.Equal("Running", animator.CurrentStateName);

        // Index 4 is the Running row. With "running" still true its new condition fails and Idle
        // is left. PlayerStates() builds new rows on each call, so this edit stays within the
        // test.
        animator.states[4].when = "!running";
        host.Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
    }
}
