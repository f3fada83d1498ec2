using System.Globalization;
using System.Text;

namespace Stillfire.Platform.Diagnostics;

/// <summary>
/// Puts a piece of outside input into an error line: in double quotes, at most
/// <see cref="MaxChars"/> characters of it, with control characters written as escapes so a
/// file full of terminal codes cannot reach the terminal and a huge line stays one short line.
/// </summary>
public static class Quote
{
    public const int MaxChars = 80;

    public static string Of(ReadOnlySpan<char> text)
    {
        var s = new StringBuilder(MaxChars + 8);
        s.Append('"');
        int i = 0;
        // The limit counts what is shown, escapes included, and never splits an escape.
        for (; i < text.Length; i++)
        {
            int before = s.Length;
            Append(s, text[i]);
            if (s.Length - 1 > MaxChars)
            {
                s.Length = before;
                break;
            }
        }
        s.Append('"');
        if (i < text.Length) s.Append("...");
        return s.ToString();
    }

    /// <summary>A message that may carry outside input, escaped like a quote and cut at <paramref name="max"/> characters.</summary>
    public static string Clean(ReadOnlySpan<char> text, int max = 200)
    {
        var s = new StringBuilder(Math.Min(text.Length, max) + 8);
        int i = 0;
        // As for quotes, the limit counts what is shown, escapes included.
        for (; i < text.Length; i++)
        {
            int before = s.Length;
            if (text[i] is '"' or '\\') s.Append(text[i]);
            else Append(s, text[i]);
            if (s.Length > max)
            {
                s.Length = before;
                break;
            }
        }
        if (i < text.Length) s.Append("...");
        return s.ToString();
    }

    static void Append(StringBuilder s, char c)
    {
        switch (c)
        {
            case '\n': s.Append("\\n"); return;
            case '\r': s.Append("\\r"); return;
            case '\t': s.Append("\\t"); return;
            case '"': s.Append("\\\""); return;
            case '\\': s.Append("\\\\"); return;
        }
        // Control, format (bidirectional overrides) and lone surrogate characters are shown as code points.
        var category = char.GetUnicodeCategory(c);
        if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            s.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        else
            s.Append(c);
    }
}
