/*
 * Checks how pointer presses and releases turn into button clicks, which button gets them, and
 * what game code sees of the same input. Tests build buttons in a `UiHost`, script its pointer and
 * step the engine, mostly through the `Press`, `Release` and `Click` helpers, which spend one
 * frame per edge. Results are read from click counters, from logs, or from `PressCounter` and
 * `EdgeRecorder`, components that record input from inside the engine. The default screen of 540 x
 * 960 maps canvas units to pixels one to one, so button centres double as pointer positions.
 */
using System.Numerics;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;
using Xunit;

namespace Stillfire.Tests.Platform.Ui;

public class UiButtonInputTests
{
    /// <summary>
    /// A 200 x 80 button centred here covers x 170 to 370 and y 60 to 140, which leaves `OffButton`
    /// far outside it.
    /// </summary>
    static readonly Vector2 OnButton = new(270, 100);
    static readonly Vector2 OffButton = new(270, 600);

    public enum Gesture { PressAndReleaseOver, ReleaseOutside, PressOutsideReleaseOver, TapInOneFrame, DragOffAndBack }

    [Theory]
    [InlineData(Gesture.PressAndReleaseOver, 1)]
    [InlineData(Gesture.ReleaseOutside, 0)]
    [InlineData(Gesture.PressOutsideReleaseOver, 0)]
    [InlineData(Gesture.TapInOneFrame, 1)]
    [InlineData(Gesture.DragOffAndBack, 1)]
    public void A_click_needs_press_and_release_over_the_same_button(Gesture gesture, int expectedClicks)
    {
        using var host = new UiHost();
        var button = host.Button("Next", OnButton, new(200, 80));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();

        switch (gesture)
        {
            case Gesture.PressAndReleaseOver: Press(host, OnButton); Release(host, OnButton); break;
            case Gesture.ReleaseOutside: Press(host, OnButton); Release(host, OffButton); break;
            case Gesture.PressOutsideReleaseOver: Press(host, OffButton); Release(host, OnButton); break;
            // Both edges arrive before a single step, so a click must not depend on seeing the
            // button held across frames.
            case Gesture.TapInOneFrame: host.Pointer.Tap(OnButton); host.Step(); break;
            // Leaving the button does not cancel the press; what counts is where the release
            // happens.
            case Gesture.DragOffAndBack:
                Press(host, OnButton);
                host.Pointer.Hold(OffButton);
                host.Step();
                Release(host, OnButton);
                break;
        }

        Assert.Equal(expectedClicks, clicks);
        // Holds for all five gestures, including those that end without a click.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Press_marks_the_button_pressed_until_release()
    {
        using var host = new UiHost();
        var button = host.Button("Retry", OnButton, new(200, 80));
        host.Step();

        Press(host, OnButton);
        Assert.True(button.IsPressed);
        Assert.Same(button, host.Input.Pressed);

        // Released away from the button: the pressed state must clear even though no click
        // follows.
        Release(host, OffButton);
        Assert.False(button.IsPressed);
        Assert.Null(host.Input.Pressed);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("component disabled")]
    public void Unavailable_buttons_take_no_press(string why)
    {
        using var host = new UiHost();
        var panel = host.Engine.CreateObject("Panel", host.Canvas.Transform);
        var button = host.Button("Next", OnButton, new(200, 80), panel);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // There is no default case: a misspelt row would leave the button usable and fail on the
        // click count.
        switch (why)
        {
            case "not interactable": button.interactable = false; break;
            case "object inactive": button.SceneObject.SetActive(false); break;
            // The button's own active flag stays set here, so its availability has to take its
            // ancestors into account.
            case "parent inactive": panel.SetActive(false); break;
            case "component disabled": button.Enabled = false; break;
        }
        host.Step();

        Press(host, OnButton);
        Release(host, OnButton);

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Button_hidden_mid_press_does_not_click_when_shown_again()
    {
        using var host = new UiHost();
        var button = host.Button("Next", OnButton, new(200, 80));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();

        Press(host, OnButton);
        button.SceneObject.SetActive(false);
        // One full frame passes with the button hidden and the pointer still down, which must drop
        // the press for good. Showing the button again before the release then leaves nothing to
        // complete, although the release lands on it.
        host.Pointer.Hold(OnButton);
        host.Step();
        button.SceneObject.SetActive(true);
        Release(host, OnButton);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Overlapping_buttons_give_the_press_to_the_one_drawn_last()
    {
        using var host = new UiHost();
        var under = host.Button("Under", OnButton, new(200, 80));
        // Made after `under`, so drawn over it, but narrower: it covers x 220 to 320. That leaves
        // x = 360, used for the second click, to `under` alone.
        var over = host.Button("Over", OnButton, new(100, 40));
        // Sits at its parent's zero corner, around (170, 60), away from `over`.
        var child = host.Button("Child", new(0, 0), new(20, 20), under.SceneObject);
        var log = new List<string>();
        under.onClick.AddListener(() => log.Add("under"));
        over.onClick.AddListener(() => log.Add("over"));
        child.onClick.AddListener(() => log.Add("child"));
        host.Step();

        Click(host, OnButton);
        // Only the larger button covers this point.
        Click(host, OnButton + new Vector2(90, 0));
        // The child, drawn after its parent, wins at its own centre.
        Click(host, child.GetComponent<UiRect>()!.ScreenRect.Center);

        Assert.Equal(new[] { "over", "under", "child" }, log);
    }

    [Fact]
    public void Higher_sort_order_canvas_takes_the_press_first()
    {
        using var host = new UiHost();
        var popup = host.Engine.CreateObject("Popup").AddComponent<Canvas>();
        popup.sortOrder = 5;
        var top = host.Button("Top", OnButton, new(200, 80), popup.SceneObject);
        var bottom = host.Button("Bottom", OnButton, new(200, 80));
        var log = new List<string>();
        top.onClick.AddListener(() => log.Add("top"));
        bottom.onClick.AddListener(() => log.Add("bottom"));
        host.Step();

        Click(host, OnButton);

        // A single entry: the press goes to the upper canvas and is not passed on to the button
        // beneath.
        Assert.Equal(new[] { "top" }, log);
    }

    [Fact]
    public void The_game_still_sees_a_press_that_lands_on_a_button()
    {
        using var host = new UiHost();
        host.Button("Next", OnButton, new(200, 80));
        var game = host.Engine.CreateObject("Game").AddComponent<PressCounter>();
        host.Step();

        Press(host, OnButton);
        Release(host, OnButton);

        // `PressCounter` reads the engine's raw input, which the UI must not use up when a button
        // takes the press.
        Assert.Equal(1, game.Downs);
        Assert.Equal(1, game.Ups);
    }

    [Fact]
    public void Clicks_reach_listeners_before_the_frame_steps_and_press_handlers_hear_both_edges()
    {
        using var host = new UiHost();
        var button = host.Button("Next", OnButton, new(200, 80));
        var handler = button.AddComponent<EdgeRecorder>();
        var game = host.Engine.CreateObject("Game").AddComponent<PressCounter>();
        long clickFrame = -1;
        // Writes to the handler's own log, so the order of the click against the pointer edges can
        // be read from one list.
        button.onClick.AddListener(() => { clickFrame = host.Engine.Clock.FrameCount; handler.Log.Add("click"); });
        host.Step();

        Press(host, OnButton);
        // The first round ends off the button and yields "down", "up" with no click; the second
        // ends on it, with the click after its "up".
        Release(host, OffButton);
        Press(host, OnButton);
        Release(host, OnButton);

        Assert.Equal(new[] { "down", "up", "down", "up", "click" }, handler.Log);
        // The counter overwrites its fields at each release, so they describe the second one.
        // Equal frames show that the click was not put off, and the flag shows that it was logged
        // before the counter's own frame step ran.
        Assert.Equal(game.LastUpFrame, clickFrame);
        Assert.True(game.ClickSeenInUpFrame);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_keep_their_order()
    {
        using var host = new UiHost();
        var first = host.Button("First", OnButton, new(200, 80));
        var second = host.Button("Second", OffButton, new(200, 80));
        int firstClicks = 0, secondClicks = 0;
        first.onClick.AddListener(() => firstClicks++);
        second.onClick.AddListener(() => secondClicks++);
        host.Step();

        Press(host, OnButton);
        host.Pointer.Release(OnButton);
        host.Step();
        Press(host, OnButton);
        // The old press ends first (off its button, so no click), then the new one begins on
        // the second button: taken the other way round it would click the second at once.
        host.Pointer.ReleaseThenPress(OffButton);
        host.Step();

        // From the complete click at the beginning; the second press on this button ended
        // elsewhere and adds nothing.
        Assert.Equal(1, firstClicks);
        Assert.Equal(0, secondClicks);
        Assert.True(second.IsPressed);
        Assert.False(first.IsPressed);
    }

    sealed class PressLog : Component, IUiPointerHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown() => Log.Add("down");
        public void OnPointerUp() => Log.Add("up");
    }

    [Fact]
    public void A_shown_but_locked_button_hears_press_and_release_but_never_clicks()
    {
        using var host = new UiHost();
        var locked = host.Button("Locked", OnButton, new(200, 80));
        // Locking stops the click and the pressed state but not the pointer callbacks, so a
        // handler can still react to the touch.
        locked.interactable = false;
        var log = locked.AddComponent<PressLog>();
        int clicks = 0;
        locked.onClick.AddListener(() => clicks++);
        host.Step();

        Press(host, OnButton);
        Release(host, OnButton);

        Assert.Equal(["down", "up"], log.Log);
        Assert.Equal(0, clicks);
        Assert.False(locked.IsPressed);
    }

    [Fact]
    public void A_blocker_stops_presses_and_enter_reaching_buttons_under_it_but_not_its_own()
    {
        using var host = new UiHost();
        var under = host.Button("Under", OnButton, new(200, 80));
        under.submit = true;
        // Covers the whole canvas and is made after `under`, so it lies over both pointer
        // positions. `own` is its child, drawn after it and therefore still reachable.
        var screen = host.Element("Screen", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(540, 960));
        screen.AddComponent<UiBlocker>();
        var own = host.Button("Own", OffButton, new(200, 80), screen.SceneObject);
        own.submit = true;
        int underClicks = 0, ownClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        own.onClick.AddListener(() => ownClicks++);
        host.Step();

        Click(host, OnButton);
        Click(host, OffButton);
        Assert.Equal((0, 1), (underClicks, ownClicks));
        // Both buttons have `submit` set, so the blocker alone decides which of them answers the
        // confirm key.
        Assert.Same(own, host.Engine.Get<UiRegistry>().ConfirmButton());

        // Hiding the blocker must give the button beneath its presses back; its count had stayed
        // at 0 until now.
        screen.SceneObject.SetActive(false);
        host.Step();
        Click(host, OnButton);
        Assert.Equal(1, underClicks);
    }

    /// <summary>
    /// The scripted edge takes effect in the step that follows, so each call costs exactly one
    /// frame.
    /// </summary>
    static void Press(UiHost host, Vector2 at)
    {
        host.Pointer.Press(at);
        host.Step();
    }

    static void Release(UiHost host, Vector2 at)
    {
        host.Pointer.Release(at);
        host.Step();
    }

    static void Click(UiHost host, Vector2 at)
    {
        Press(host, at);
        Release(host, at);
    }

    /// <summary>
    /// Stands in for game code that polls input in its frame step, and notes whether a click had
    /// already been delivered by then.
    /// </summary>
    sealed class PressCounter : Component
    {
        public int Downs, Ups;
        public long LastUpFrame = -1;
        public bool ClickSeenInUpFrame;

        protected override void OnFrame()
        {
            // No early return here: a press and a release in the same frame must both be counted.
            if (Engine.Input.GetDown) Downs++;
            if (!Engine.Input.GetUp) return;
            Ups++;
            LastUpFrame = Engine.Clock.FrameCount;
            // Null in tests without a recorder, in which case the flag is simply false. The count
            // check has to precede `[^1]`, which throws on an empty list.
            var recorder = Engine.Lifecycle.FindObjectOfType<EdgeRecorder>();
            ClickSeenInUpFrame = recorder != null && recorder.Log.Count > 0 && recorder.Log[^1] == "click";
        }
    }

    /// <summary>
    /// Hears the pointer edges of the button it is attached to; its list is public so that a click
    /// listener can add to the same sequence.
    /// </summary>
    sealed class EdgeRecorder : Component, IUiPointerHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown() => Log.Add("down");
        public void OnPointerUp() => Log.Add("up");
    }
}
