using Stillfire.Desktop.Controls;
using Xunit;

namespace Stillfire.Tests.Desktop.Controls;

/// <summary>Key presses taken from the window's queue once a frame, quick taps included.</summary>
public sealed class KeyPressesTests
{
    static Func<int> Queue(params int[] keys)
    {
        var left = new Queue<int>(keys);
        return () => left.Count > 0 ? left.Dequeue() : 0;
    }

    [Fact]
    public void A_press_queued_since_the_last_frame_counts_for_that_frame_only()
    {
        int escape = KeyNames.Parse("ESCAPE"), enter = KeyNames.Parse("ENTER");
        var keys = new KeyPresses();
        // Escape went down and up inside one poll: only the queue remembers it.
        keys.Drain(Queue(escape, enter));
        Assert.True(keys.Pressed(escape));
        Assert.True(keys.Pressed(enter));
        Assert.False(keys.Pressed(KeyNames.Parse("TAB")));

        keys.Drain(Queue());
        Assert.False(keys.Pressed(escape));
    }

    [Fact]
    public void Codes_out_of_range_are_skipped_and_a_queue_that_never_empties_still_ends()
    {
        var keys = new KeyPresses();
        keys.Drain(Queue(-5, 100_000, 65));
        Assert.True(keys.Pressed(65));
        Assert.False(keys.Pressed(-5));
        Assert.False(keys.Pressed(100_000));

        keys.Drain(() => 66);
        Assert.True(keys.Pressed(66));
    }
}
