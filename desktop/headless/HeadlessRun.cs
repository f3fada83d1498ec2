using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;

namespace Stillfire.Desktop.Headless;

/// <summary>Runs the real game with a fixed frame time on a virtual screen and no window.</summary>
public static class HeadlessRun
{
    public static int Run(LaunchOptions options, HostOptions hostOptions)
    {
        using var file = options.TraceFile != null ? File.Create(options.TraceFile) : null;
        return Run(options, hostOptions, file);
    }

    /// <summary>The same run with its trace written to <paramref name="traceStream"/> (none when null); the stream stays open.</summary>
    public static int Run(LaunchOptions options, HostOptions hostOptions, Stream? traceStream)
    {
        using var host = GameHost.Create(hostOptions);
        host.Open(options.Scene);
        using var trace = traceStream != null ? new TraceWriter(traceStream, leaveOpen: true) : null;
        int frames = options.Frames ?? 0;
        for (long frame = 0; frame < frames; frame++)
        {
            host.Step(options.Dt);
            trace?.WriteFrame(frame, host.Engine);
        }
        return 0;
    }
}
