using System.Runtime.InteropServices;

namespace Stillfire.Platform.Storage;

/// <summary>
/// <see cref="AtomicFile.WriteAllBytes"/> for one file written again and again (the player's
/// saves): the temporary name and the folder are worked out once, and on Linux the write goes
/// straight to the system calls, so a save in play allocates nothing. Elsewhere it is
/// <see cref="AtomicFile.WriteAllBytes"/> itself. Failures throw as that does: an
/// <see cref="IOException"/> (a <see cref="DirectoryNotFoundException"/> when the folder is
/// gone) or an <see cref="UnauthorizedAccessException"/>.
/// </summary>
sealed class AtomicFileWriter(string path)
{
    readonly string tempPath = path + AtomicFile.TempSuffix;
    readonly string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".";

    public string FilePath { get; } = path;

    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (!OperatingSystem.IsLinux())
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
            return;
        }
        // Never waiting on a FIFO nor following a link left at the temporary name: either would be a failed save, reported.
        int fd = LibC.Open(tempPath, LibC.WriteOnly | LibC.Create | LibC.Truncate | LibC.CloseOnExec | LibC.NonBlocking | LibC.NoFollow, NewFileMode);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError());
        try
        {
            WriteAll(fd, bytes);
            // Without this the rename can reach the disk before the data does.
            if (LibC.Fsync(fd) != 0) throw Failure(Marshal.GetLastPInvokeError());
        }
        catch
        {
            LibC.Close(fd);
            LibC.Unlink(tempPath);
            throw;
        }
        if (LibC.Close(fd) != 0 || LibC.Rename(tempPath, FilePath) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            LibC.Unlink(tempPath);
            throw Failure(errno);
        }
        // The rename lives in the folder: sync it too, or a power cut can undo it.
        DirectorySync.Flush(folder);
    }

    static bool bound;

    /// <summary>
    /// Calls each function a save calls once, with arguments that do nothing (a closed
    /// descriptor, an empty name): the first call of each in a process binds it, which makes
    /// a few objects, and that belongs with the store's making, not in the first save of play.
    /// </summary>
    internal static unsafe void BindCalls()
    {
        if (bound || !OperatingSystem.IsLinux()) return;
        bound = true;
        LibC.Write(-1, null, 0);
        LibC.Fsync(-1);
        LibC.Close(-1);
        LibC.Rename("", "");
        LibC.Unlink("");
    }

    static unsafe void WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = LibC.Write(fd, start + done, bytes.Length - done);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == Interrupted) continue;
                    throw Failure(errno);
                }
                done += (int)n;
            }
        }
    }

    // The file is made as .NET makes files, read-write for all less the umask.
    const int NewFileMode = 0x1B6; // 0666
    const int Interrupted = 4;

    static Exception Failure(int errno) => PosixErrors.From(errno);
}
