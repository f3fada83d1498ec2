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

    public static int Run(LaunchOptions options, HostOptions hostOptions, SettingsFile settings)
    {
        bool screenshotMode = options.ScreenshotFile != null;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, "Stillfire");
        Raylib.SetTargetFPS(60);
        using var audio = new RaylibAudio(Path.Combine(hostOptions.ContentRoot, "audio"));
        bool live = hostOptions.Pointer is Platform.Input.NoPointer;
        var pointer = live ? new RaylibPointerSource() : hostOptions.Pointer;
        var controls = live ? new RaylibControlSource(hostOptions.Bindings) : hostOptions.Controls;
        int exitCode = 0;
        try
        {
            using var host = GameHost.Create(hostOptions with { Audio = audio, Pointer = pointer, Controls = controls });
            using var renderer = new Renderer(Path.Combine(hostOptions.ContentRoot, "fonts", "DejaVuSans-Bold.ttf"));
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
                    Console.Error.WriteLine($"stillfire: could not save the screenshot to {options.ScreenshotFile}");
                    exitCode = 1;
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return exitCode;
    }
}
