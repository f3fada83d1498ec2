using Microsoft.Extensions.Logging;
using Raylib_cs;
using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Controls;
using Stillfire.Desktop.Settings;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;

namespace Stillfire.Desktop.Window;

/// <summary>
/// The native window: steps the game once per displayed frame and draws it. With
/// --screenshot it runs a fixed number of frames on a fixed frame time, saves the picture and
/// exits.
/// </summary>
public static class WindowRun
{
    const float MaxFrameTime = 0.05f;
    const string FontFile = "fonts/DejaVuSans-Bold.ttf";

    public static int Run(LaunchOptions options, HostOptions hostOptions, SettingsFile settings, ILogger nativeLog)
    {
        bool screenshotMode = options.ScreenshotFile != null;
        // Found before any frame is drawn, so a bad path never costs a whole run.
        if (screenshotMode) OutputFile.Probe(options.ScreenshotFile!, "screenshot");
        if (DisplayCheck.Problem() is { } noDisplay) throw new WindowUnavailableException(noDisplay);
        RaylibLog.Install(nativeLog, options.Verbose);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, "Stillfire");
        // Should the check above have missed a failure, no further Raylib call may run.
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException(RaylibLog.LastWarning ?? "the graphics library did not start");
        Raylib.SetTargetFPS(60);
        var log = hostOptions.Logging.CreateLogger("Window");
        using var audio = new RaylibAudio(Path.Combine(hostOptions.ContentRoot, "audio"), options.Verbose ? null : text => LogNative(nativeLog, text));
        if (!audio.IsReady) log.LogWarning("no audio device: playing silent");
        bool live = hostOptions.Pointer is Platform.Input.NoPointer;
        var pointer = live ? new RaylibPointerSource() : hostOptions.Pointer;
        var controls = live ? new RaylibControlSource(hostOptions.Bindings) : hostOptions.Controls;
        try
        {
            using var host = GameHost.Create(hostOptions with { Audio = audio, Pointer = pointer, Controls = controls, RecordEvents = false });
            using var renderer = new Renderer(Path.Combine(hostOptions.ContentRoot, FontFile));
            if (!renderer.UsingLoadedFont) log.LogWarning("font {Font} is missing or unreadable: using the built-in pixel font", FontFile);
            var drawer = new SceneDrawer(renderer);
            var list = new DrawList();
            host.Open(options.Scene);
            int frames = options.Frames ?? (screenshotMode ? 120 : int.MaxValue);
            for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
            {
                host.Engine.Screen.Width = Raylib.GetScreenWidth();
                host.Engine.Screen.Height = Raylib.GetScreenHeight();
                float dt = screenshotMode ? options.Dt : MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);
                if (frame == 0 && !screenshotMode) dt = 1f / 60f;
                host.Step(dt);
                audio.Update();
                drawer.Fill(list, host.Engine);
                renderer.DrawFrame(list);
                if (screenshotMode && frame == frames - 1 && !Screenshot.Save(options.ScreenshotFile!))
                {
                    throw new OutputFileException("screenshot", options.ScreenshotFile!, "the picture could not be written");
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    static void LogNative(ILogger log, string text)
    {
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            log.LogDebug("audio: {Line}", line);
    }
}
