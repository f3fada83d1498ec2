namespace Stillfire.Platform.Storage;

/// <summary>
/// Forces a folder's entries to disk, so a rename done in it survives a power cut. POSIX file
/// systems keep the rename in the folder's own metadata, which fsync on the file does not cover.
/// Windows commits renames in its journal and has no such call, so there it does nothing.
/// </summary>
static class DirectorySync
{
    /// <summary>Returns false when the folder could not be synced; the file itself is already safe.</summary>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return true;
        int flags = LibC.ReadOnly | (OperatingSystem.IsLinux() ? LibC.Directory : 0);
        int fd = LibC.Open(folder, flags, 0);
        if (fd < 0) return false;
        try
        {
            return LibC.Fsync(fd) == 0;
        }
        finally
        {
            LibC.Close(fd);
        }
    }
}
