using System.Runtime.InteropServices;

namespace Stillfire.Desktop.Window;

/// <summary>
/// Asks whether a window can open before Raylib tries: when GLFW cannot reach a display,
/// Raylib's InitWindow crashes the process instead of returning. The game's GLFW speaks X11
/// on Linux, so an X display must answer.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a display answers (or on systems where no check is needed), else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display (DISPLAY is not set)";
        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"no display answers at DISPLAY={Platform.Diagnostics.Quote.Clean(display, 60)}";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
