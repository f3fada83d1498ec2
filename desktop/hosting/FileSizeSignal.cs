using System.Runtime.InteropServices;

namespace Stillfire.Desktop.Hosting;

/// <summary>
/// A write past the file size limit (<c>ulimit -f</c>) raises SIGXFSZ, which by default ends
/// the process without a word. Ignored, the write fails with "File too large" instead, and is
/// reported where it happened like any failed write.
/// </summary>
static partial class FileSizeSignal
{
    const int SigXfsz = 25;
    const nint Ignore = 1;

    public static void IgnoreIt()
    {
        if (OperatingSystem.IsLinux()) Signal(SigXfsz, Ignore);
    }

    [LibraryImport("libc", EntryPoint = "signal")]
    private static partial nint Signal(int signal, nint handler);
}
