namespace Stillfire.Platform.Storage;

/// <summary>
/// Replaces a file so that a reader (or the next start after a crash) sees either the old
/// content or the new one, never a half-written file.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/>, forces it to
    /// disk, then renames it over <paramref name="path"/> and syncs the folder. Something at the path that is not a
    /// regular file (a device, a FIFO, a folder) is never replaced: that throws <see cref="NotAFileException"/>.
    /// Throws the underlying I/O exception on failure.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // A name of this write's own, made new: two writers never share it, and a link planted there is not followed.
        string tempPath = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            using (var stream = new WriteFailures(new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None)))
            {
                stream.Write(bytes);
                // Without this the rename can reach the disk before the data does.
                stream.FlushToDisk();
            }
            // The rename would put a file where a device, FIFO or folder stood: leave those be.
            var standing = FileNode.At(path);
            if (standing.Kind is not (NodeKind.File or NodeKind.Missing)) throw new NotAFileException(path, standing.Kind);
            File.Move(tempPath, path, overwrite: true);
            // The rename lives in the folder: sync it too, or a power cut can undo it.
            DirectorySync.Flush(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original failure is the one worth reporting.
        }
    }
}
