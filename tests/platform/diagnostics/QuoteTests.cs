/*
 * Checks how Quote makes arbitrary text fit to show: control characters become visible escapes,
 * and the length limit counts the escaped text, not the input.
 */
using Stillfire.Platform.Diagnostics;
using Xunit;

namespace Stillfire.Tests.Platform.Diagnostics;

public sealed class QuoteTests
{
    [Theory]
    [InlineData("wiggle", "\"wiggle\"")]
    [InlineData("a\tb\nc\"d\\", "\"a\\tb\\nc\\\"d\\\\\"")]
    [InlineData("\u001b[2J\u0007\u202e", "\"\\u001b[2J\\u0007\\u202e\"")]
    public void Outside_text_is_quoted_with_control_characters_escaped(string text, string expected) =>
        Assert.Equal(expected, Quote.Of(text));

    [Theory]
    [InlineData('x')]
    [InlineData('\u001b')]
    public void A_quote_shows_at_most_80_characters_and_never_half_an_escape(char fill)
    {
        string quoted = Quote.Of(new string(fill, 10_000_000));

        Assert.EndsWith("\"...", quoted);
        Assert.InRange(quoted.Length - 5, 75, Quote.MaxChars);
        Assert.Matches("^\"(x|\\\\u001b)+\"\\.\\.\\.$", quoted);
    }

    [Fact]
    public void A_cleaned_message_is_cut_by_what_it_shows()
    {
        string cleaned = Quote.Clean(new string('\u0001', 1000), 200);

        Assert.InRange(cleaned.Length, 190, 203);
        Assert.DoesNotContain(cleaned, char.IsControl);
    }
}
