using System.Runtime.InteropServices;

namespace Stillfire.Desktop.Window;

/// <summary>
/// Asks whether a window can open before Raylib tries: when GLFW cannot reach a display, or
/// the display has no OpenGL, Raylib's InitWindow crashes the process instead of returning.
/// The game's GLFW speaks X11 on Linux, so an X display must answer, with GLX.
/// </summary>
/// <remarks>
/// The answering connection is held until the window is open. An X server with no other
/// client (Xvfb, as in CI) resets when its last client leaves and refuses connections
/// meanwhile; closing our check just before GLFW connects crashed about one launch in ten
/// on a loaded machine. A server still resetting from an earlier client gets a few tries.
/// </remarks>
public static partial class DisplayCheck
{
    const int Tries = 3;
    static readonly TimeSpan BetweenTries = TimeSpan.FromMilliseconds(200);

    /// <summary>
    /// Connects to the display and keeps the connection until disposed: open the window inside
    /// it. Throws <see cref="WindowUnavailableException"/> when no usable display answers.
    /// </summary>
    public static IDisposable Hold()
    {
        if (!OperatingSystem.IsLinux()) return Held.None;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) throw new WindowUnavailableException("no display (DISPLAY is not set)");
        string named = Platform.Diagnostics.Quote.Clean(display, 60);
        try
        {
            var held = new Held(Connect(named));
            // GLFW makes its OpenGL context through GLX; without it InitWindow crashes too.
            if (XQueryExtension(held.Connection, "GLX", out _, out _, out _) != 0) return held;
            held.Dispose();
            throw new WindowUnavailableException($"the display at DISPLAY={named} offers no OpenGL (no GLX extension)");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            throw new WindowUnavailableException("the X11 library (libX11.so.6) is not installed");
        }
    }

    static IntPtr Connect(string named)
    {
        for (int attempt = 1; ; attempt++)
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection != IntPtr.Zero) return connection;
            if (attempt == Tries) throw new WindowUnavailableException($"no display answers at DISPLAY={named}");
            Thread.Sleep(BetweenTries);
        }
    }

    sealed class Held(IntPtr connection) : IDisposable
    {
        public static readonly Held None = new(IntPtr.Zero);

        public IntPtr Connection { get; private set; } = connection;

        public void Dispose()
        {
            if (Connection == IntPtr.Zero) return;
            XCloseDisplay(Connection);
            Connection = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
