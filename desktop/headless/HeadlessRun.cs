using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;

namespace Stillfire.Desktop.Headless;

/// <summary>Runs the real game with a fixed frame time on a virtual screen and no window.</summary>
public static class HeadlessRun
{
    public const string TraceWhat = "trace";

    public static int Run(LaunchOptions options, HostOptions hostOptions)
    {
        if (options.TraceFile == null) return Run(options, hostOptions, null);
        var outputs = hostOptions.Outputs ?? new OutputFiles(hostOptions.DataFolder, options.InputFile);
        var file = (outputs.Find(options.TraceFile) ?? outputs.Claim("--trace", options.TraceFile, TraceWhat)).Open();
        try
        {
            int code = Run(options, hostOptions, file);
            // A full disk often shows only here, when the last buffer goes out.
            try { file.Flush(); }
            catch (IOException e) { throw new OutputFileException(TraceWhat, options.TraceFile, OutputFile.Reason(e)); }
            return code;
        }
        finally
        {
            try { file.Dispose(); }
            catch (IOException) { }
        }
    }

    /// <summary>The same run with its trace written to <paramref name="traceStream"/> (none when null); the stream stays open.</summary>
    public static int Run(LaunchOptions options, HostOptions hostOptions, Stream? traceStream)
    {
        var trace = traceStream != null ? new TraceWriter(traceStream, leaveOpen: true, hostOptions.Logging, previews: hostOptions.ThreatPreviews) : null;
        try
        {
            Play(hostOptions with { RecordEvents = trace != null }, options.Scene, options.Frames ?? 0, options.Dt, (frame, engine) =>
            {
                trace?.WriteFrame(frame, engine);
                return true;
            }, options.Title);
            trace?.Dispose();
        }
        catch (IOException e) when (trace != null)
        {
            throw new OutputFileException(TraceWhat, options.TraceFile ?? "its stream", OutputFile.Reason(e));
        }
        return 0;
    }

    /// <summary>
    /// Opens a scene and steps it for up to <paramref name="frames"/> frames, calling
    /// <paramref name="afterFrame"/> after each; it returns false to stop early.
    /// </summary>
    public static void Play(HostOptions hostOptions, string? scene, int frames, float dt, Func<long, Platform.Runtime.Engine, bool> afterFrame,
        bool onTitle = false)
    {
        using var host = GameHost.Create(hostOptions);
        host.Open(scene, onTitle);
        for (long frame = 0; frame < frames && !hostOptions.Stop.IsCancellationRequested; frame++)
        {
            host.Step(dt);
            if (!afterFrame(frame, host.Engine)) break;
        }
    }
}
