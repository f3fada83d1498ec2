using System.Text.Json;

namespace Stillfire.Platform.Diagnostics;

/// <summary>
/// A JSON syntax error in words with one position, counted from 1 as editors count: the
/// parser's own message repeats it counted from 0, which showed two line numbers for one mistake.
/// </summary>
public static class JsonErrors
{
    public static string Describe(JsonException ex)
    {
        string reason = ex.Message;
        int at = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        int path = reason.IndexOf(" Path:", StringComparison.Ordinal);
        if (path >= 0 && (at < 0 || path < at)) at = path;
        if (at >= 0) reason = reason[..at];
        // The serializer names the .NET type it wanted ("System.Collections.Generic.List`1[...]").
        bool wrongKind = reason.StartsWith("The JSON value could not be converted to ", StringComparison.Ordinal);
        if (wrongKind) reason = "a value of the wrong kind" + (ex.Path is { } where ? " at " + where : "");
        string place = ex.LineNumber is { } line ? $" at line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";
        return $"{(wrongKind ? "unexpected" : "malformed")} JSON{place}: {Quote.Clean(reason.TrimEnd(), 200)}";
    }
}
