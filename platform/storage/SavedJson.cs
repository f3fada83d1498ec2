using System.Text.Json;
using Stillfire.Platform.Diagnostics;

namespace Stillfire.Platform.Storage;

/// <summary>
/// The one way a file the game saved is parsed back: every file of the data folder goes
/// through here, so each refuses the same damage (a cut, bytes that are not UTF-8, a broken
/// \u escape anywhere, even in a key the game ignores) and its reader can set it aside as corrupt.
/// </summary>
public static class SavedJson
{
    /// <summary>
    /// Parses the whole file; a <see cref="JsonException"/> or <see cref="FormatException"/>
    /// says what is wrong. A leading byte-order mark is skipped.
    /// </summary>
    public static JsonDocument Parse(byte[] bytes, JsonDocumentOptions options)
    {
        var content = JsonText.WithoutBom(bytes);
        if (JsonText.Utf8Problem(content.Span) is { } encoding) throw new FormatException(encoding);
        // Parse (unlike ParseValue) also rejects anything after the top-level value.
        var document = JsonDocument.Parse(content, options);
        if (JsonText.FirstProblem(document.RootElement) is { } text)
        {
            document.Dispose();
            throw new FormatException(text);
        }
        return document;
    }
}
