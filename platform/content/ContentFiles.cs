using System.Text.Json;
using Stillfire.Platform.Scenes;

namespace Stillfire.Platform.Content;

/// <summary>Reading content files and keeping names read from data inside their folders.</summary>
static class ContentFiles
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static JsonDocument Parse(string fullPath, string shownAs)
    {
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(shownAs, $"cannot be read: {ex.Message}");
        }
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            throw new ContentException(shownAs, $"malformed JSON at line {ex.LineNumber + 1}: {ex.Message}");
        }
    }

    /// <summary>
    /// Scene and template names come from data (and a scene name may come from the player's
    /// saved progress), so a name must stay a plain file name and never reach outside its folder.
    /// </summary>
    public static void CheckName(string name, string kind, string shownAs)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ContentException(shownAs, $"a {kind} name is empty");
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..") || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || Path.IsPathRooted(name))
            throw new ContentException(shownAs, $"{kind} name \"{name}\" is not a plain name (no path separators or \"..\")");
    }
}
