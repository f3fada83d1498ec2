using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Stillfire.Desktop.Window;

/// <summary>
/// Raylib's own messages (and GLFW's, which it passes on) go to the game log instead of
/// stdout. The last warning is kept: when the window cannot open it says why. Raylib calls
/// back into a static function, so the sink is static too; one window per process.
/// </summary>
public static unsafe class RaylibLog
{
    static ILogger? sink;
    static bool toTerminal;

    /// <summary>The last warning or error Raylib reported, or null.</summary>
    public static string? LastWarning { get; private set; }

    public static void Install(ILogger logger, bool verbose)
    {
        sink = logger;
        toTerminal = verbose;
        LastWarning = null;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            string text = Raylib_cs.Logging.GetLogMessage((IntPtr)format, (IntPtr)args).TrimEnd();
            var kind = (TraceLogLevel)level;
            if (kind >= TraceLogLevel.Warning) LastWarning = text;
            sink?.Log(kind >= TraceLogLevel.Error ? LogLevel.Error : kind == TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Debug, "raylib: {Message}", text);
            if (toTerminal) Console.Error.WriteLine("raylib: " + text);
        }
        catch (Exception)
        {
            // An exception must never cross back into native code.
        }
    }
}
