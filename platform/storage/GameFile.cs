using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Stillfire.Platform.Storage;

/// <summary>Something other than a regular file stands where the game keeps or reads one.</summary>
public sealed class NotAFileException(string path, NodeKind kind)
    : IOException($"that is {(FileNode.Missing with { Kind = kind }).Describe()}, not a file")
{
    public string FilePath { get; } = path;
    public NodeKind Kind { get; } = kind;
}

/// <summary>
/// Opens the files the game keeps and reads (saves, settings, logs, content) so that nothing
/// else can stand in for them: the open never waits (a FIFO with no writer would hold the
/// launch for ever), and what was opened is checked to be a regular file before a byte is
/// read or written, so a node swapped in after a look at the path is caught too.
/// </summary>
public static class GameFile
{

    const int NoSuchFile = 2, NoReader = 6;
    /// <summary>Opens a regular file to read; throws <see cref="NotAFileException"/> for anything else, or the I/O error.</summary>
    public static FileStream OpenRead(string path, int bufferSize = 4096)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) throw new NotAFileException(path, NodeKind.Folder);
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize);
        }
        return new FileStream(OpenChecked(path, LibC.ReadOnly), FileAccess.Read, bufferSize);
    }

    /// <summary>
    /// Opens a file the player named to read, which may also be a FIFO or a character device
    /// (a script piped in): the open never waits for a writer. A folder, socket or block device
    /// throws <see cref="NotAFileException"/>.
    /// </summary>
    public static FileStream OpenReadStream(string path, int bufferSize = 4096)
    {
        if (!OperatingSystem.IsLinux()) return OpenRead(path, bufferSize);
        return new FileStream(OpenChecked(path, LibC.ReadOnly, streams: true), FileAccess.Read, bufferSize);
    }

    /// <summary>Opens (making it if need be) a regular file to add to its end, for the logs; a failed write is an <see cref="IOException"/>.</summary>
    public static Stream OpenAppend(string path, FileShare share = FileShare.Read, int bufferSize = 4096)
    {
        if (!OperatingSystem.IsLinux()) return new WriteFailures(new FileStream(path, FileMode.Append, FileAccess.Write, share, bufferSize));
        return new WriteFailures(OpenAppendFile(path, bufferSize));
    }

    internal static FileStream OpenAppendFile(string path, int bufferSize) =>
        new(OpenChecked(path, LibC.WriteOnly | LibC.Append | LibC.Create), FileAccess.Write, bufferSize);

    /// <summary>The whole of a regular file, refused when it is longer than <paramref name="maxBytes"/> (the length is read from the open file).</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = long.MaxValue)
    {
        using var stream = OpenRead(path, 1);
        long length = stream.Length;
        if (length > maxBytes) throw new FileTooLongException(length, maxBytes);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The whole of a regular file as UTF-8 text.</summary>
    public static string ReadAllText(string path, long maxBytes = long.MaxValue)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)));
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Opens a path to write without waiting and without emptying it, for an output named on
    /// the command line: <paramref name="node"/> says what was opened (a regular file, made if
    /// missing; a FIFO that something reads; a device), so the caller can decide before a byte
    /// is lost. Unless <paramref name="followLink"/>, a link at the end of the path is refused:
    /// resolve it first. Linux only.
    /// </summary>
    public static SafeFileHandle OpenOutput(string path, bool followLink, out FileNode node)
    {
        int flags = LibC.WriteOnly | LibC.Create | LibC.NonBlocking | LibC.CloseOnExec | (followLink ? 0 : LibC.NoFollow);
        int fd = LibC.Open(path, flags, 0x1B6);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == NoReader) throw new IOException("that is a FIFO with nothing reading it", errno);
            throw PosixErrors.From(errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        node = FileNode.Of(handle);
        // Writes to a FIFO wait for its reader as they would in a shell pipeline.
        LibC.Fcntl(fd, LibC.SetFlags, LibC.Fcntl(fd, LibC.GetFlags, 0) & ~LibC.NonBlocking);
        return handle;
    }

    /// <summary>Empties a file opened by <see cref="OpenOutput"/>, once it is known to be the right one.</summary>
    public static void Truncate(SafeFileHandle handle)
    {
        if (LibC.Ftruncate((int)handle.DangerousGetHandle(), 0) != 0) throw PosixErrors.From(Marshal.GetLastPInvokeError());
    }

    static SafeFileHandle OpenChecked(string path, int flags, bool streams = false)
    {
        int fd = LibC.Open(path, flags | LibC.NonBlocking | LibC.CloseOnExec, 0x1B6);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // A FIFO opened to write with no reader refuses at once (ENXIO) rather than wait; say what it is.
            if (FileNode.At(path) is { Exists: true, Kind: not NodeKind.File } node) throw new NotAFileException(path, node.Kind);
            if (errno == NoSuchFile && (flags & LibC.Create) == 0) throw new FileNotFoundException("no such file", path);
            throw PosixErrors.From(errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var opened = FileNode.Of(handle);
        if (opened.Kind != NodeKind.File && !(streams && opened.Kind is NodeKind.Fifo or NodeKind.CharDevice))
        {
            handle.Dispose();
            throw new NotAFileException(path, opened.Kind);
        }
        // Regular files never wait; a FIFO's reads wait for its writer as in a shell pipeline.
        LibC.Fcntl(fd, LibC.SetFlags, LibC.Fcntl(fd, LibC.GetFlags, 0) & ~LibC.NonBlocking);
        return handle;
    }
}

/// <summary>A file longer than the game takes for it.</summary>
public sealed class FileTooLongException(long length, long maxBytes)
    : IOException($"the file is {length} bytes, more than the {maxBytes} it may take")
{
    public long Length { get; } = length;
    public long MaxBytes { get; } = maxBytes;
}
