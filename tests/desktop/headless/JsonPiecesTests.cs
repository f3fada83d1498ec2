/*
 * Builds the same JSON once with Utf8JsonWriter and once with JsonPieces, and compares the results
 * as text. JsonPieces puts in no commas, colons or brackets by itself, so the tests add them with
 * Raw. The later tests keep one instance over many writes, to check that its kept strings and its
 * growing buffer do not spoil the output.
 */
using System.Text;
using System.Text.Json;
using Stillfire.Desktop.Headless;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>The trace's hand-made pieces are byte for byte what the JSON writer itself writes.</summary>
public sealed class JsonPiecesTests
{
    static string ByWriter(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        // The writer holds its output back until it is flushed; disposing it here does that before
        // the stream is read.
        using (var json = new Utf8JsonWriter(stream)) write(json);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static string ByPieces(Action<JsonPieces> write)
    {
        var pieces = new JsonPieces(new FormattedNumbers());
        write(pieces);
        return Encoding.UTF8.GetString(pieces.Written);
    }

    [Theory]
    [InlineData("Enemy12")]
    [InlineData("")]
    [InlineData("Level 1")]
    [InlineData("say \"hi\"")]
    [InlineData("back\\slash")]
    [InlineData("<b>&'+`")]
    [InlineData("line\nbreak\ttab\u0001")]
    [InlineData("\u2665")]
    [InlineData("Größe 10 €")]
    [InlineData("\ud83d\ude00 face")]
    [InlineData("lone \ud83d surrogate")]
    [InlineData("\u007f del")]
    public void A_string_as_a_value_and_as_a_name_matches_the_writer(string text)
    {
        string value = ByWriter(j => j.WriteStringValue(text));
        // Again, as the next frame writes the same string object, and as a span (a path).
        Assert.Equal(value + "," + value + "," + value, ByPieces(p => { p.String(text); p.Raw(","u8); p.String(text); p.Raw(","u8); p.String(text.AsSpan()); }));
        // The same text serves as property name and as value, since String is used for both and
        // must escape both as the writer does.
        Assert.Equal(
            ByWriter(j => { j.WriteStartObject(); j.WriteString(text, text); j.WriteEndObject(); }),
            ByPieces(p => { p.Raw("{"u8); p.String(text); p.Raw(":"u8); p.String(text); p.Raw("}"u8); }));
    }

    [Fact]
    public void Escaped_strings_met_in_turn_each_keep_their_own_text()
    {
        // More escaped strings than are kept, short and long, each after a path that was escaped too.
        var texts = Enumerable.Range(0, 40).Select(i => $"\u2665 {i} <{new string('x', i * 3)}>").ToList();
        string expected = string.Join(",", texts.Select(t => ByWriter(j => j.WriteStringValue("\u00e9/" + t)) + "," + ByWriter(j => j.WriteStringValue(t))));
        var pieces = new JsonPieces(new FormattedNumbers());
        for (int pass = 0; pass < 3; pass++)
        {
            // Clear empties the output but the instance lives on, so passes two and three meet
            // strings it has already seen; without it each pass would add to the last one's text.
            pieces.Clear();
            for (int i = 0; i < texts.Count; i++)
            {
                if (i > 0) pieces.Raw(","u8);
                // The path goes in as a span just before the string it ends with, so any mix-up
                // between the two escaped texts would show in the result.
                pieces.String(("\u00e9/" + texts[i]).AsSpan());
                pieces.Raw(","u8);
                pieces.String(texts[i]);
            }
            Assert.Equal(expected, Encoding.UTF8.GetString(pieces.Written));
        }
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(7L)]
    [InlineData(-50L)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void Whole_numbers_match_the_writer(long value)
    {
        Assert.Equal(ByWriter(j => j.WriteNumberValue(value)), ByPieces(p => p.Long(value)));
        // The range check keeps the cast from wrapping: long.MaxValue would turn into -1 as an
        // int.
        if (value is >= int.MinValue and <= int.MaxValue)
            Assert.Equal(ByWriter(j => j.WriteNumberValue((int)value)), ByPieces(p => p.Int((int)value)));
    }

    [Fact]
    public void A_line_longer_than_the_first_buffer_is_kept_whole()
    {
        // Three names of 40,000 characters make a line of over 120,000 bytes.
        string name = new('x', 40_000);
        var pieces = new JsonPieces(new FormattedNumbers());
        pieces.Raw("["u8);
        for (int i = 0; i < 3; i++)
        {
            if (i > 0) pieces.Raw(","u8);
            pieces.String(name);
            pieces.Raw(","u8);
            Assert.True(pieces.TryNumber(0.5f));
        }
        pieces.Raw("]"u8);
        // NaN has no JSON form, so TryNumber returns false; the parse below would fail if it had
        // left anything after the closing bracket.
        Assert.False(pieces.TryNumber(float.NaN));

        using var parsed = JsonDocument.Parse(pieces.Written.ToArray());
        Assert.Equal(6, parsed.RootElement.GetArrayLength());
        // Names and numbers alternate, so elements 4 and 5 are the third pair, the last to be
        // written.
        Assert.Equal(name, parsed.RootElement[4].GetString());
        Assert.Equal(0.5f, parsed.RootElement[5].GetSingle());
    }
}
