/*
 * Pins down how a text tween types a new string into a UiText as the engine steps. The tests start
 * a tween through the engine's Tweens, advance by fixed time steps and read the text back,
 * checking the letter count at given moments, the mix of old and new letters on the way, and the
 * state left by a kill.
 */
using Stillfire.Platform.Ui;
using Xunit;

namespace Stillfire.Tests.Platform.Ui;

public class UiTextTweenTests
{
    [Fact]
    public void Letters_appear_one_by_one_on_tween_time()
    {
        using var host = new UiHost();
        var text = host.Element("Headline", new(0.5f, 0.5f), new(0.5f, 0.5f), default, new(300, 60)).AddComponent<UiText>();
        // Tween time runs at half the game's speed: the one-second tween takes two game seconds.
        host.Engine.Tweens.TimeScale = 0.5f;
        host.Engine.Tweens.Text(text, "ABCD", 1f);

        var seen = new List<string>();
        for (int frame = 0; frame < 20; frame++)
        {
            // Each step adds 0.05 of tween time, so index 3, after four steps, stands at 0.2 and
            // index 19 at the full second.
            host.Engine.Step(0.1f);
            seen.Add(text.Text);
        }

        Assert.Equal("A", seen[3]);   // 0.2 of the way: 0.8 letters round to 1
        Assert.Equal("AB", seen[9]);  // half way
        Assert.Equal("ABCD", seen[19]);
        for (int i = 0; i < seen.Count; i++)
        {
            // The shown text is the expected prefix here, so a wrong letter fails as well as a
            // wrong length.
            Assert.StartsWith(seen[i], "ABCD");
            if (i > 0) Assert.True(seen[i].Length >= seen[i - 1].Length, $"text shrank at step {i}: {seen[i - 1]} -> {seen[i]}");
        }
    }

    [Theory]
    [InlineData("Level 10", "Win")]
    [InlineData("Go", "Victory")]
    [InlineData("", "Retry")]
    public void The_new_text_types_over_the_old_and_ends_exactly(string start, string end)
    {
        using var host = new UiHost();
        var text = host.Element("Label", new(0.5f, 0.5f), new(0.5f, 0.5f), default, new(300, 60)).AddComponent<UiText>();
        text.Text = start;
        host.Engine.Tweens.Text(text, end, 0.5f);

        // The tween needs 30 steps; the ten after it check that the finished text stays put.
        for (int frame = 0; frame < 40; frame++)
        {
            host.Engine.Step(1f / 60f);
            Assert.True(IsTypedOver(text.Text, start, end), $"'{text.Text}' is not '{end}' typed over '{start}'");
        }

        Assert.Equal(end, text.Text);
    }

    /// <summary>The first letters of the new text followed by the old text's letters in their places.</summary>
    static bool IsTypedOver(string shown, string start, string end)
    {
        // Tries every split k between new letters and old tail. "Wivel 10" passes at k = 2: "Wi"
        // from "Win", then "vel 10" from "Level 10" at the same index.
        for (int k = 0; k <= Math.Min(shown.Length, end.Length); k++)
        {
            // Once a prefix differs, every longer one does too.
            if (!shown.AsSpan(0, k).SequenceEqual(end.AsSpan(0, k))) break;
            int rest = shown.Length - k;
            // No tail means a plain prefix of the new text, which is how typing looks past the old
            // text's end. A tail may stop before the old text does, but must not run beyond it.
            if (rest == 0 || (k + rest <= start.Length && shown.AsSpan(k).SequenceEqual(start.AsSpan(k, rest)))) return true;
        }
        return false;
    }

    [Fact]
    public void Killing_the_text_tween_by_its_text_leaves_the_letters_shown_so_far()
    {
        using var host = new UiHost();
        var text = host.Element("Label", new(0.5f, 0.5f), new(0.5f, 0.5f), default, new(300, 60)).AddComponent<UiText>();
        host.Engine.Tweens.Text(text, "ABCDEFGH", 1f);
        for (int i = 0; i < 5; i++) host.Engine.Step(0.1f);
        var partial = text.Text;

        // The text itself is the key for the kill, and the result counts the tweens stopped.
        Assert.Equal(1, host.Engine.Tweens.Kill(text));
        // Had the tween survived, this half second would have completed all eight letters.
        host.Engine.Step(0.5f);

        // Half of the one-second tween is half of the eight letters.
        Assert.Equal("ABCD", partial);
        Assert.Equal(partial, text.Text);
    }
}
