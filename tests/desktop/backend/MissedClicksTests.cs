/*
 * Drives MissedClicks frame by frame with two views of the mouse button: what Raylib's poll showed
 * and the press and release counts the server reported. The answer for each frame says whether a
 * down and an up should be seen, and which came first. Edges may arrive later than the poll that
 * already showed the click, so the tests check both that a lost click is recovered and that a seen
 * one is not counted again.
 */
using Stillfire.Desktop.Backend;
using Xunit;

namespace Stillfire.Tests.Desktop.Backend;

/// <summary>Clicks Raylib's polls miss, recovered from the server's button edges without doubling any.</summary>
public sealed class MissedClicksTests
{
    // One frame: what Raylib showed (down, up, held) and the edges the server reported.
    public readonly record struct Frame(bool Down, bool Up, bool Held, int Presses, int Releases, bool ReleaseFirst = false, bool Over = true);

    /// <summary>
    /// Five idle frames run first and their results are dropped, so seen[0] answers the first frame
    /// given.
    /// </summary>
    static List<(bool Down, bool Up, bool UpFirst)> Run(params Frame[] frames)
    {
        var missed = new MissedClicks();
        var seen = new List<(bool, bool, bool)>();
        for (int i = 0; i < 5; i++) missed.Next(false, false, false, 0, 0, false, true);
        foreach (var f in frames) seen.Add(missed.Next(f.Down, f.Up, f.Held, f.Presses, f.Releases, f.ReleaseFirst, f.Over));
        return seen;
    }

    /// <summary>
    /// A tap is a down and an up within a single frame.
    /// </summary>
    static int Taps(List<(bool Down, bool Up, bool UpFirst)> seen) => seen.Count(s => s.Down && s.Up);

    [Fact]
    public void A_press_and_release_inside_one_poll_become_a_tap_down_first()
    {
        var seen = Run(new Frame(false, false, false, 1, 1));
        Assert.Equal((true, true, false), seen[0]);
    }

    [Fact]
    public void A_release_that_reaches_us_a_frame_late_still_makes_the_tap()
    {
        var seen = Run(new Frame(false, false, false, 1, 0), new Frame(false, false, false, 0, 1));
        // A press alone yields nothing yet; the tap comes out only once its release arrives on the
        // next frame.
        Assert.Equal((false, false, false), seen[0]);
        Assert.Equal((true, true, false), seen[1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_click_raylib_saw_is_never_doubled_however_late_its_edges_arrive(int lateBy)
    {
        // With lateBy 0 the edges come in the same frames as Raylib's down and up. With 1 both
        // come in the frame after the up, and with 2 one frame later still.
        var frames = new List<Frame> { new(true, false, true, lateBy == 0 ? 1 : 0, 0), new(false, true, false, 0, lateBy == 0 ? 1 : 0) };
        for (int i = 1; i < lateBy; i++) frames.Add(new(false, false, false, 0, 0));
        if (lateBy > 0) frames.Add(new(false, false, false, 1, 1));
        // Idle frames at the end give a wrongly held-back click time to surface before the count.
        for (int i = 0; i < 6; i++) frames.Add(new(false, false, false, 0, 0));
        var seen = Run([.. frames]);
        Assert.Equal(1, seen.Count(s => s.Down));
        Assert.Equal(0, Taps(seen));
    }

    [Fact]
    public void A_release_then_a_new_press_while_held_keeps_their_order()
    {
        // The button is held at the poll and Raylib saw no change, so the up must be played before
        // the down or the button would end up released.
        var seen = Run(new Frame(false, false, true, 1, 1, ReleaseFirst: true));
        Assert.Equal((true, true, true), seen[0]);
    }

    [Fact]
    public void Clicks_on_other_windows_and_lone_edges_come_to_nothing()
    {
        // The first click is complete but not over our window. The lone press and the lone release
        // after it are five frames apart, too far to be paired into a tap.
        var seen = Run(
            new Frame(false, false, false, 1, 1, Over: false),
            new Frame(false, false, false, 1, 0),
            new Frame(false, false, false, 0, 0), new Frame(false, false, false, 0, 0),
            new Frame(false, false, false, 0, 0), new Frame(false, false, false, 0, 0),
            new Frame(false, false, false, 0, 1));
        Assert.Equal(0, Taps(seen));
    }
}
