using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Stillfire.Platform.Storage;

/// <summary>What stands at a path: nothing, a file, a folder, or something that only looks like a file.</summary>
public enum NodeKind { Missing, File, Folder, Fifo, Socket, CharDevice, BlockDevice, Other }

/// <summary>
/// A path's kind and identity (device and inode), links followed. Two paths are one file when
/// their identities match, whatever their spelling: a symlinked folder, a link or a hard link.
/// Off Linux there are no FIFOs or device nodes among files, and the identity comes from the resolved path.
/// </summary>
public readonly record struct FileNode(NodeKind Kind, ulong Device, ulong Inode, long Length, bool IsLink)
{
    public static FileNode Missing => new(NodeKind.Missing, 0, 0, 0, false);

    public bool Exists => Kind != NodeKind.Missing;

    /// <summary>True when both exist and are the same file.</summary>
    public bool SameAs(FileNode other) => Exists && other.Exists && Device == other.Device && Inode == other.Inode;

    /// <summary>The node at <paramref name="path"/>, a link followed to what it names; a dangling link is <see cref="NodeKind.Missing"/> with <see cref="IsLink"/> set.</summary>
    public static FileNode At(string path)
    {
        if (!OperatingSystem.IsLinux()) return Portable(path);
        if (!TryStat(LibC.AtCurrentFolder, path, LibC.AtNoFollow, out var link)) return Missing;
        if (link.Kind != NodeKind.Other || !link.IsLink) return link;
        return TryStat(LibC.AtCurrentFolder, path, 0, out var target) ? target with { IsLink = true } : Missing with { IsLink = true };
    }

    /// <summary>The node an open file stands for (Linux only; elsewhere a regular file of the handle's length).</summary>
    public static FileNode Of(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return new(NodeKind.File, 0, 0, RandomAccess.GetLength(handle), false);
        int fd = (int)handle.DangerousGetHandle();
        return TryStat(fd, "", LibC.AtEmptyPath, out var node) ? node : Missing;
    }

    /// <summary>The path with every link and "..", in it or at its end, resolved; null when some part of it does not exist.</summary>
    public static string? RealPath(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            string full = Path.GetFullPath(path);
            if (!File.Exists(full) && !Directory.Exists(full)) return null;
            return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }
        nint resolved = LibC.RealPath(path, 0);
        if (resolved == 0) return null;
        try
        {
            return System.Runtime.InteropServices.Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            LibC.Free(resolved);
        }
    }

    /// <summary>"a FIFO", "a folder"...: what a message says the node is instead of a file.</summary>
    public string Describe() => Kind switch
    {
        NodeKind.Missing => "missing",
        NodeKind.File => "a file",
        NodeKind.Folder => "a folder",
        NodeKind.Fifo => "a FIFO (named pipe)",
        NodeKind.Socket => "a socket",
        NodeKind.CharDevice => "a character device",
        NodeKind.BlockDevice => "a block device",
        _ => "not a regular file",
    };

    static unsafe bool TryStat(int folder, string path, int flags, out FileNode node)
    {
        // struct statx is 256 bytes on every architecture, its fields at fixed offsets.
        byte* buffer = stackalloc byte[256];
        if (LibC.Statx(folder, path, flags, LibC.StatxBasic, buffer) != 0)
        {
            node = Missing;
            return false;
        }
        var bytes = new ReadOnlySpan<byte>(buffer, 256);
        int mode = BinaryPrimitives.ReadUInt16LittleEndian(bytes[28..]);
        ulong inode = BinaryPrimitives.ReadUInt64LittleEndian(bytes[32..]);
        long length = BinaryPrimitives.ReadInt64LittleEndian(bytes[40..]);
        ulong device = ((ulong)BinaryPrimitives.ReadUInt32LittleEndian(bytes[136..]) << 32) | BinaryPrimitives.ReadUInt32LittleEndian(bytes[140..]);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => NodeKind.File,
            0x4000 => NodeKind.Folder,
            0x1000 => NodeKind.Fifo,
            0xC000 => NodeKind.Socket,
            0x2000 => NodeKind.CharDevice,
            0x6000 => NodeKind.BlockDevice,
            _ => NodeKind.Other,
        };
        node = new FileNode(kind, device, inode, length, (mode & 0xF000) == 0xA000);
        return true;
    }

    static FileNode Portable(string path)
    {
        var info = new FileInfo(path);
        bool link = info.LinkTarget != null;
        bool folder = Directory.Exists(path);
        if (!folder && !File.Exists(path)) return Missing with { IsLink = link };
        // The identity is the resolved path, as two independent hashes of it.
        string full = Path.GetFullPath(path);
        string key = (File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full).ToUpperInvariant();
        ulong first = (uint)StringComparer.Ordinal.GetHashCode(key), second = (uint)StringComparer.Ordinal.GetHashCode(key + "|");
        return new(folder ? NodeKind.Folder : NodeKind.File, first, second, folder ? 0 : info.Length, link);
    }
}
