using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;

namespace Stillfire.Desktop.Headless;

/// <summary>Runs the real game with a fixed frame time on a virtual screen and no window.</summary>
public static class HeadlessRun
{
    public static int Run(LaunchOptions options, HostOptions hostOptions)
    {
        using var host = GameHost.Create(hostOptions);
        host.Open(options.Scene);
        using var trace = options.TraceFile != null ? new TraceWriter(File.Create(options.TraceFile)) : null;
        int frames = options.Frames ?? 0;
        for (long frame = 0; frame < frames; frame++)
        {
            host.Step(options.Dt);
            trace?.WriteFrame(frame, host.Engine);
        }
        return 0;
    }
}
