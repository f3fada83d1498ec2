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
sealed partial class AtomicFileWriter(string path)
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
        int fd = Open(tempPath, WriteOnly | Create | Truncate | CloseOnExec, NewFileMode);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError());
        try
        {
            WriteAll(fd, bytes);
            // Without this the rename can reach the disk before the data does.
            if (Fsync(fd) != 0) throw Failure(Marshal.GetLastPInvokeError());
        }
        catch
        {
            Close(fd);
            Unlink(tempPath);
            throw;
        }
        if (Close(fd) != 0 || Rename(tempPath, FilePath) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            Unlink(tempPath);
            throw Failure(errno);
        }
        // The rename lives in the folder: sync it too, or a power cut can undo it.
        DirectorySync.Flush(folder);
    }

    static unsafe void WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = WriteBytes(fd, start + done, bytes.Length - done);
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

    // Linux's values; the file is made as .NET makes files, read-write for all less the umask.
    const int WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, CloseOnExec = 0x80000;
    const int NewFileMode = 0x1B6; // 0666
    const int NoSuchFile = 2, Interrupted = 4, AccessDenied = 13, NotPermitted = 1;

    static Exception Failure(int errno)
    {
        string message = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            NoSuchFile => new DirectoryNotFoundException(message),
            AccessDenied or NotPermitted => new UnauthorizedAccessException(message),
            _ => new IOException(message, errno),
        };
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteBytes(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "unlink", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Unlink(string path);
}
