using System.Runtime.InteropServices;

namespace Stillfire.Desktop.Backend;

/// <summary>
/// The left button's presses and releases as the X server saw them, in order, read from
/// XInput2 raw events on a connection of our own. Raylib keeps only the button's state at each
/// input poll, so a press and a release that land in one poll (xdotool click, a touchpad tap)
/// leave no trace there; here both edges remain. Without X11 or XInput 2.2 it reports nothing.
/// </summary>
internal sealed unsafe partial class X11ButtonEdges : IDisposable
{
    const int GenericEvent = 35;
    const int XiRawButtonPress = 15;
    const int XiRawButtonRelease = 16;
    const int XiAllMasterDevices = 1;
    const int LeftButton = 1;
    const int EventSize = 192; // sizeof(XEvent) on 64-bit
    const int ExtensionOffset = 32, EvTypeOffset = 36, DetailOffset = 56;

    readonly nint display;
    readonly int opcode;
    readonly byte* eventBuffer;

    static bool selectFailed;

    X11ButtonEdges(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = (byte*)NativeMemory.AllocZeroed(EventSize);
    }

    /// <summary>A watcher on the X display the window uses, or null where there is none.</summary>
    public static X11ButtonEdges? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) return Close(display);
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) return Close(display);

            byte* mask = stackalloc byte[3];
            mask[0] = 0;
            mask[1] = 1 << (XiRawButtonPress - 8);
            mask[2] = 1 << (XiRawButtonRelease - 16);
            var eventMask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 3, Mask = mask };
            // Xlib's default error handler ends the process; a server that refuses the selection
            // must only leave us without quick clicks. Waited for with XSync, then the old handler returns.
            selectFailed = false;
            var previous = XSetErrorHandler(&NoteError);
            int status = XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            XSync(display, 0);
            XSetErrorHandler(previous);
            if (status != 0 || selectFailed) return Close(display);
            return new X11ButtonEdges(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static int NoteError(nint display, nint error)
    {
        selectFailed = true;
        return 0;
    }

    static X11ButtonEdges? Close(nint display)
    {
        XCloseDisplay(display);
        return null;
    }

    /// <summary>
    /// Takes the left-button edges since the last call: how many presses and releases, and
    /// whether the first edge was a release.
    /// </summary>
    public (int Presses, int Releases, bool ReleaseFirst) Drain()
    {
        int presses = 0, releases = 0;
        bool releaseFirst = false;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (*(int*)eventBuffer != GenericEvent || *(int*)(eventBuffer + ExtensionOffset) != opcode) continue;
            if (XGetEventData(display, eventBuffer) == 0) continue;
            try
            {
                int type = *(int*)(eventBuffer + EvTypeOffset);
                byte* raw = *(byte**)(eventBuffer + 48);
                if (raw == null || *(int*)(raw + DetailOffset) != LeftButton) continue;
                if (type == XiRawButtonPress) presses++;
                else if (type == XiRawButtonRelease)
                {
                    if (presses == 0 && releases == 0) releaseFirst = true;
                    releases++;
                }
            }
            finally
            {
                XFreeEventData(display, eventBuffer);
            }
        }
        return (presses, releases, releaseFirst);
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        NativeMemory.Free(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")] private static partial int XSync(nint display, int discard);
    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
    [LibraryImport("libX11.so.6")] private static partial int XPending(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(nint display, byte* evt);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
