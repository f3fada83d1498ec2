using System.Runtime.InteropServices;

namespace Stillfire.Platform.Storage;

/// <summary>
/// Forces a folder's entries to disk, so a rename done in it survives a power cut. POSIX file
/// systems keep the rename in the folder's own metadata, which fsync on the file does not cover.
/// Windows commits renames in its journal and has no such call, so there it does nothing.
/// </summary>
static partial class DirectorySync
{
    const int ReadOnly = 0;
    const int Directory = 0x10000; // O_DIRECTORY on Linux

    /// <summary>Returns false when the folder could not be synced; the file itself is already safe.</summary>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return true;
        int flags = ReadOnly | (OperatingSystem.IsLinux() ? Directory : 0);
        int fd = Open(folder, flags);
        if (fd < 0) return false;
        try
        {
            return Fsync(fd) == 0;
        }
        finally
        {
            Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
