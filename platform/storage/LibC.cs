using System.Runtime.InteropServices;

namespace Stillfire.Platform.Storage;

/// <summary>
/// The few POSIX file calls the saves need below .NET's file API: syncing a folder, which .NET
/// cannot do, and writing a file without the managed stream's objects. Errors come back as -1
/// with errno kept for <see cref="Marshal.GetLastPInvokeError"/>.
/// </summary>
static partial class LibC
{
    // Linux's values of the open flags.
    public const int ReadOnly = 0, WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, Directory = 0x10000, CloseOnExec = 0x80000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    public static unsafe partial nint Write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int Rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "unlink", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int Unlink(string path);
}
