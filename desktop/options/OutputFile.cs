using Stillfire.Platform.Diagnostics;

namespace Stillfire.Desktop.Options;

/// <summary>A file named on the command line could not be written.</summary>
public sealed class OutputFileException : Exception
{
    public OutputFileException(string what, string path, string reason)
        : base($"cannot write the {what} to {Quote.Clean(path, 300)}: {reason}") { }

    /// <summary>A line that says it all (which option would overwrite what).</summary>
    public OutputFileException(string line) : base(line) { }
}

/// <summary>Words for file errors.</summary>
public static class OutputFile
{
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
