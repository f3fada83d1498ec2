using Stillfire.Platform.SceneLoading;

namespace Stillfire.Platform.Content;

/// <summary>
/// Text resources of the content folder by path without extension: "audio/audio" is
/// content/audio/audio.json. Paths are plain names below the content folder, never outside it.
/// </summary>
public sealed class TextResources(string contentRoot)
{
    public const string Extension = ".json";

    public string ContentRoot { get; } = contentRoot;

    /// <summary>The file a resource path stands for, relative to the content folder, for messages.</summary>
    public static string FileFor(string resourcePath) => resourcePath + Extension;

    /// <summary>The text, or null with the reason when the path is refused or the file cannot be read.</summary>
    public string? TryLoad(string resourcePath, out string problem)
    {
        problem = "";
        if (!IsPlainPath(resourcePath))
        {
            problem = "the path must be names separated by '/', without '..'";
            return null;
        }
        string file = Path.Combine(ContentRoot, FileFor(resourcePath));
        try
        {
            return Storage.GameFile.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "the file is missing" : "it cannot be read: " + e.Message;
            return null;
        }
    }

    static bool IsPlainPath(string path)
    {
        if (path.Length == 0 || path.Contains('\\') || Path.IsPathRooted(path)) return false;
        foreach (var part in path.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }
}
