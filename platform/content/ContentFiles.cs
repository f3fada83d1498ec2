using System.Text.Json;
using Stillfire.Platform.SceneLoading;

namespace Stillfire.Platform.Content;

/// <summary>Reading content files and keeping names read from data inside their folders.</summary>
static class ContentFiles
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Far above any level or template; a bigger file is a mistake, not content.</summary>
    const long MaxFileBytes = 16L * 1024 * 1024;

    public static JsonDocument Parse(string fullPath, string shownAs)
    {
        byte[] bytes;
        try
        {
            bytes = Storage.GameFile.ReadAllBytes(fullPath, MaxFileBytes);
        }
        catch (Storage.FileTooLongException ex)
        {
            throw new ContentException(shownAs, $"is {ex.Length / (1024 * 1024)} MB; a content file may hold at most {MaxFileBytes / (1024 * 1024)} MB");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(shownAs, ex is FileNotFoundException or DirectoryNotFoundException ? "no such file" : $"cannot be read: {ex.Message}");
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(Diagnostics.JsonText.WithoutBom(bytes), Options);
        }
        catch (JsonException ex)
        {
            throw new ContentException(shownAs, Malformed(ex));
        }
        try
        {
            // A string that cannot be read is named by object and field; bytes that are not UTF-8
            // anywhere else (a comment) by their place in the file.
            ContentText.Check(document.RootElement, shownAs);
            if (Diagnostics.JsonText.Utf8Problem(bytes) is { } encoding) throw new ContentException(shownAs, encoding);
            return document;
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    public static string Malformed(JsonException ex) => Diagnostics.JsonErrors.Describe(ex);

    /// <summary>
    /// Scene and template names come from data (and a scene name may come from the player's
    /// saved progress), so a name must stay a plain file name and never reach outside its folder.
    /// </summary>
    public static void CheckName(string name, string kind, string shownAs)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ContentException(shownAs, $"a {kind} name is empty");
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..") || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || Path.IsPathRooted(name))
            throw new ContentException(shownAs, $"{kind} name {Diagnostics.Quote.Of(name)} is not a plain name (no path separators or \"..\")");
    }
}
