using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Stillfire.Desktop.Controls;
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Logging;
using Stillfire.Desktop.Options;
using Stillfire.Desktop.Replay;
using Stillfire.Desktop.Settings;
using Stillfire.Desktop.Window;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.SceneLoading;
using Stillfire.Platform.Storage;

namespace Stillfire.Desktop;

/// <summary>
/// The executable. Every way a launch can fail ends in one line on stderr and an exit code:
/// 0 done, 1 an internal error (details in the game log), 2 bad input (an option, a file
/// named on the command line, the content, the data folder), 3 the surroundings will not do (no
/// window can open here, the data folder is in use or holds a FIFO, device or folder), 130
/// or 143 stopped by Ctrl+C or SIGTERM, in order (pending progress saved).
/// </summary>
public static class Program
{
    public const int InternalError = 1;
    public const int BadInput = 2;
    /// <summary>The surroundings will not do: no window can open, or the data folder is in use or holds something that is not a file.</summary>
    public const int Surroundings = 3;
    public const int Interrupted = 130;
    public const int Terminated = 143;

    public static int Main(string[] args)
    {
        FileSizeSignal.IgnoreIt();
        try
        {
            return Launch(args);
        }
        catch (Exception e)
        {
            // Only reached before the game log exists; later failures are logged in full first.
            return Fail(InternalError, "internal error: " + Quote.Clean(e.Message));
        }
    }

    static int Launch(string[] args)
    {
        if (!LaunchParser.TryParse(args, out var options, out var error)) return Fail(BadInput, error);
        if (options.Message != null)
        {
            Console.Out.Write(options.Message);
            return 0;
        }
        // The check needs no data folder: what it loads goes to a throwaway one.
        if (options.Check) return Check.CheckRun.Run(options, Console.Out, Console.Error);

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is ArgumentException or IOException or System.Security.SecurityException or NotSupportedException)
        {
            return Fail(BadInput, $"cannot use data folder {Quote.Clean(options.DataDir ?? "", 300)}: {OutputFile.Reason(e)}");
        }
        if (DataFolderCheck.Problem(dataFolder) is { } problem)
            return Fail(BadInput, $"cannot use data folder {Quote.Clean(dataFolder, 300)}: {problem}");
        if (DataFolderCheck.StrangeFile(dataFolder) is { } strange)
            return Fail(Surroundings, $"cannot use data folder {Quote.Clean(dataFolder, 300)}: {strange}");
        using var folderLock = DataFolderLock.TryTake(dataFolder, out string lockProblem);
        if (folderLock == null) return Fail(Surroundings, $"cannot use data folder {Quote.Clean(dataFolder, 300)}: {lockProblem}");
        string contentRoot = options.ContentDir != null ? Path.GetFullPath(options.ContentDir) : HostOptions.DefaultContentRoot;
        using var outputs = new OutputFiles(dataFolder, options.InputFile, contentRoot);
        try
        {
            if (options.TraceFile != null) outputs.Claim("--trace", options.TraceFile, HeadlessRun.TraceWhat);
            if (options.ScreenshotFile != null) outputs.Claim("--screenshot", options.ScreenshotFile, WindowRun.ScreenshotWhat);
            if (options.RecordFile != null) outputs.Claim("--record", options.RecordFile, RecordingFiles.What);
            if (options.ExportFile != null) outputs.Claim(Export.GifOutput.Option, options.ExportFile, Export.GifOutput.What);
            Ghost.GhostStore.KeepFrom(outputs, dataFolder);
        }
        catch (OutputFileException e)
        {
            return Fail(BadInput, e.Message);
        }

        using var fileLog = new FileLoggerProvider(Path.Combine(dataFolder, "game.log"), line => Console.Error.WriteLine("stillfire: " + line));
        using var logging = LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(LogLevel.Debug);
            b.AddProvider(fileLog);
            b.AddProvider(new TerminalLoggerProvider(options.Verbose ? LogLevel.Information : LogLevel.Warning));
        });
        var log = logging.CreateLogger("Stillfire");
        try
        {
            return Run(options, dataFolder, contentRoot, outputs, logging, fileLog);
        }
        catch (Exception e) when (Known(e) is { } code)
        {
            log.LogDebug(e, "Launch refused");
            return Fail(code, Describe(e));
        }
        catch (Exception e)
        {
            fileLog.CreateLogger("Stillfire").LogCritical(e, "Internal error");
            return Fail(InternalError, $"internal error: {Quote.Clean(e.Message)} (details in {Quote.Clean(Path.Combine(dataFolder, "game.log"), 300)})");
        }
    }

    static int Run(LaunchOptions options, string dataFolder, string contentRoot, OutputFiles outputs, ILoggerFactory logging, FileLoggerProvider fileLog)
    {
        using var script = options.InputFile != null ? OpenInput(options.InputFile) : null;
        // An export plays the replay as its first line says, unless the command line says otherwise.
        if (options.ExportFile != null)
        {
            options = Export.ReplayHeader.Apply(options, ReadInput(options.InputFile!));
            if (options.Frames == null || options.Scene == null)
                throw new InputFileException(options.InputFile!, "names no scene and frames on its first line (# --scene S --seed N --frames N); give --scene and --frames");
        }
        // The first Ctrl+C or SIGTERM ends the run in order, so pending progress is saved; a
        // second one stops the process at once, in case the run is stuck waiting.
        using var stop = new CancellationTokenSource();
        int stoppedBy = 0;
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = !stop.IsCancellationRequested;
            if (stoppedBy == 0) stoppedBy = context.Signal == PosixSignal.SIGTERM ? Terminated : Interrupted;
            stop.Cancel();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        var settings = new SettingsFile(dataFolder, logging.CreateLogger("Settings"));
        var hostOptions = new HostOptions
        {
            ThreatPreviews = settings.Settings.ThreatPreviews,
            ReducedMotion = settings.Settings.ReducedMotion,
            RecordFile = options.RecordFile,
            Outputs = outputs,
            Bindings = ControlBindings.From(settings.Settings.Keys, logging.CreateLogger("Settings"), SettingsFile.FileName),
            ContentRoot = contentRoot,
            DataFolder = dataFolder,
            Seed = options.Seed,
            Logging = logging,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Stop = stop.Token,
        };
        if (script != null) hostOptions = hostOptions with { Pointer = script };
        if (!Directory.Exists(hostOptions.ContentRoot))
            throw new ContentException(hostOptions.ContentRoot, "the content folder does not exist");

        if (options.Benchmark)
            return options.Loads ? LoadBench.Run(options, hostOptions) : options.Enemies ? EnemyBench.Run(options, hostOptions) : Benchmark.Run(options, hostOptions);
        if (options.AllocationReport) return AllocationReport.Run(options, hostOptions, Console.Out);
        if (options.RenderBench) return RenderBench.Run(options, hostOptions, fileLog.CreateLogger("Native"));
        // Play shows the ghost of a level's best win, and keeps new ones; the measurements above do neither.
        // An export draws the replay alone, and a replay is not a win of the player's.
        hostOptions = hostOptions with { Ghosts = options.ExportFile == null, ShowGhost = settings.Settings.Ghost };
        int code = options.Headless
            ? HeadlessRun.Run(options, hostOptions)
            : WindowRun.Run(options, hostOptions, settings, fileLog.CreateLogger("Native"));
        if (!stop.IsCancellationRequested) return code;
        logging.CreateLogger("Stillfire").LogWarning("Stopped on request");
        return stoppedBy;
    }

    static InputScript OpenInput(string path)
    {
        if (!FileNode.At(path).Exists) throw new InputFileException(path, "no such file");
        try
        {
            return InputScript.Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputFileException(path, OutputFile.Reason(e));
        }
    }

    static string ReadInput(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputFileException(path, OutputFile.Reason(e));
        }
    }

    static int? Known(Exception e) => e switch
    {
        WindowUnavailableException => Surroundings,
        UnknownSceneException or ContentException or OutputFileException or InputFileException or InputScriptException => BadInput,
        _ => null,
    };

    static string Describe(Exception e) => e switch
    {
        ContentException => "bad content: " + e.Message,
        InputScriptException => "input " + e.Message,
        _ => e.Message,
    };

    static int Fail(int code, string line)
    {
        Console.Error.WriteLine("stillfire: " + line);
        return code;
    }
}
