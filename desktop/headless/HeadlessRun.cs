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
        using var trace = traceStream != null ? new TraceWriter(traceStream, leaveOpen: true, previews: hostOptions.ThreatPreviews) : null;
        Play(hostOptions, options.Scene, options.Frames ?? 0, options.Dt, (frame, engine) =>
        {
            trace?.WriteFrame(frame, engine);
            return true;
        });
        return 0;
    }

    /// <summary>
    /// Opens a scene and steps it for up to <paramref name="frames"/> frames, calling
    /// <paramref name="afterFrame"/> after each; it returns false to stop early.
    /// </summary>
    public static void Play(HostOptions hostOptions, string? scene, int frames, float dt, Func<long, Platform.Runtime.Engine, bool> afterFrame)
    {
        using var host = GameHost.Create(hostOptions);
        host.Open(scene);
        for (long frame = 0; frame < frames; frame++)
        {
            host.Step(dt);
            if (!afterFrame(frame, host.Engine)) break;
        }
    }
}
