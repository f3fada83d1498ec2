using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Stillfire.Tests.Desktop.Robustness;

/// <summary>
/// Makes the things that can stand where a file belongs, inside a test's own folder: FIFOs,
/// sockets, links, hard links and private device nodes (as root only; never the system's).
/// </summary>
static class FileNodes
{
    public static bool CanMakeDevices => OperatingSystem.IsLinux() && Geteuid() == 0;

    public static void Fifo(string path)
    {
        if (MakeFifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path}: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>A character device of the given numbers (1, 3 is what a null device is; 1, 7 one that is always full).</summary>
    public static void CharDevice(string path, int major, int minor)
    {
        const int CharDeviceMode = 0x2000 | 0x1B6;
        ulong device = ((ulong)major << 8) | (uint)minor;
        if (MakeNode(path, CharDeviceMode, device) != 0) throw new IOException($"mknod {path}: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>A listening socket bound at the path; dispose it to close.</summary>
    public static Socket UnixSocket(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return socket;
    }

    public static void HardLink(string path, string existing)
    {
        if (Link(existing, path) != 0) throw new IOException($"link {path}: errno {Marshal.GetLastPInvokeError()}");
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, int mode);

    [DllImport("libc", EntryPoint = "mknod", SetLastError = true)]
    private static extern int MakeNode(string path, int mode, ulong device);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link(string existing, string path);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint Geteuid();
}
