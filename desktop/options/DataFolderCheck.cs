using Stillfire.Platform.Storage;

namespace Stillfire.Desktop.Options;

/// <summary>
/// The data folder must take writes before play starts: a folder that silently refuses them
/// would lose the player's progress at the first win.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>Creates the folder if needed and writes a scratch file in it; null when all is well, else the reason.</summary>
    public static string? Problem(string folder)
    {
        if (FileNode.At(folder) is { Exists: true, Kind: not NodeKind.Folder } node) return $"that is {node.Describe()}, not a folder";
        string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                stream.WriteByte(0);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return OutputFile.Reason(e);
        }
    }

    /// <summary>
    /// Null when every file the game keeps in the folder is a regular file or not there yet, else
    /// which one is not: a FIFO in its place would hold the launch, a device would swallow the saves.
    /// </summary>
    public static string? StrangeFile(string folder)
    {
        foreach (var name in OutputFiles.DataFiles)
        {
            // An old log that cannot be moved aside only stops the logging, which says so.
            if (name == "game.log.1") continue;
            var node = FileNode.At(Path.Combine(folder, name));
            if (node.Kind is not (NodeKind.Missing or NodeKind.File)) return $"{name} is {node.Describe()}, not a file";
        }
        return null;
    }
}
