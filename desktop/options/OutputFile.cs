using Stillfire.Platform.Diagnostics;

namespace Stillfire.Desktop.Options;

/// <summary>A file named on the command line could not be written.</summary>
public sealed class OutputFileException(string what, string path, string reason)
    : Exception($"cannot write the {what} to {Quote.Clean(path, 300)}: {reason}");

/// <summary>
/// Files the game writes at a path given on the command line (trace, screenshot). Problems are
/// found at launch where they can be, in plain words, and nothing is created on the way: a
/// missing folder is an error, not a folder to make.
/// </summary>
public static class OutputFile
{
    /// <summary>Opens the file for writing, replacing it; throws <see cref="OutputFileException"/> with the reason.</summary>
    public static FileStream Open(string path, string what)
    {
        Check(path, what);
        try
        {
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutputFileException(what, path, Reason(e));
        }
    }

    /// <summary>Makes sure the file can be created later, without leaving one behind.</summary>
    public static void Probe(string path, string what)
    {
        bool existed = File.Exists(path);
        using (Open(path, what)) { }
        if (!existed)
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static void Check(string path, string what)
    {
        if (path.Length == 0) throw new OutputFileException(what, path, "the path is empty");
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new OutputFileException(what, path, "that is a folder, not a file");
        string? folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder)) return;
        if (File.Exists(folder)) throw new OutputFileException(what, path, $"{Quote.Clean(folder, 300)} is a file, not a folder");
        if (!Directory.Exists(folder)) throw new OutputFileException(what, path, $"folder {Quote.Clean(folder, 300)} does not exist");
    }

    /// <summary>What went wrong, in words, without the exception type or a repeat of the path.</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "a folder on the way does not exist",
        FileNotFoundException => "no such file",
        PathTooLongException => "the path is too long",
        // .NET appends " : '/the/path'" to some messages; the caller has named the path already.
        _ => Quote.Clean(System.Text.RegularExpressions.Regex.Replace(e.Message, @"\s*:\s*'[^']*'\s*$", ""), 200),
    };
}
