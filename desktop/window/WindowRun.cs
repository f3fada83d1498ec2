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
    const string FontFile = "fonts/DejaVuSans-Bold.ttf";
    public const string ScreenshotWhat = "screenshot";

    public static int Run(LaunchOptions options, HostOptions hostOptions, SettingsFile settings, ILogger nativeLog)
    {
        bool exportMode = options.ExportFile != null;
        // A screenshot and an export both run a fixed number of frames on a fixed frame time.
        bool screenshotMode = options.ScreenshotFile != null || exportMode;
        // Claimed before any frame is drawn (at launch, by the caller), so a bad path never costs a whole run.
        var shot = options.ScreenshotFile != null ? hostOptions.Outputs?.Find(options.ScreenshotFile) ?? new OutputFiles(hostOptions.DataFolder).Claim("--screenshot", options.ScreenshotFile, ScreenshotWhat) : null;
        var gif = exportMode ? Export.GifOutput.Claim(hostOptions.Outputs, hostOptions.DataFolder, options.ExportFile!) : null;
        RaylibLog.Install(nativeLog, options.Verbose);
        Raylib.SetConfigFlags(options.Msaa == 4 ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var log = hostOptions.Logging.CreateLogger("Window");
        using var audio = new RaylibAudio(Path.Combine(hostOptions.ContentRoot, "audio"));
        bool live = hostOptions.Pointer is Platform.Input.NoPointer;
        var pointer = live ? new RaylibPointerSource() : hostOptions.Pointer;
        var keys = new KeyPresses();
        var controls = live ? new RaylibControlSource(hostOptions.Bindings, keys) : hostOptions.Controls;
        // The game is put together while the window and its OpenGL context open: neither needs
        // the other, and the two are most of the wait for the first picture. Nothing reaches
        // the host until it is handed over below.
        var building = Task.Run(() => GameHost.Create(hostOptions with { Audio = audio, Pointer = pointer, Controls = controls, RecordEvents = false, CollectBetweenScenes = true }));
        try
        {
            using (DisplayCheck.Hold()) Raylib.InitWindow(options.Width, options.Height, "Stillfire");
            // Should the check above have missed a failure, no further Raylib call may run.
            if (!Raylib.IsWindowReady()) throw new WindowUnavailableException(RaylibLog.LastWarning ?? "the graphics library did not start");
        }
        catch
        {
            Abandon(building);
            throw;
        }
        try
        {
            // A screenshot runs on a fixed frame time, so holding it to real time would only wait.
            Raylib.SetTargetFPS(screenshotMode ? 0 : options.Fps);
            // Escape opens the pause menu; it must not close the window.
            Raylib.SetExitKey(KeyboardKey.Null);
            if (!screenshotMode) PlaceWindow(options, settings);
            // A screenshot keeps the size it was asked for, unless the player's settings say fullscreen.
            // An export keeps the replay's own size, whatever the player's settings, since the GIF has its shape.
            else if (settings.Settings.Fullscreen && !exportMode) Raylib.ToggleBorderlessWindowed();
            audio.Open(options.Verbose ? null : text => LogNative(nativeLog, text));
            if (!audio.IsReady) log.LogWarning("no audio device: playing silent");
            // A content problem found while building surfaces here, as it would have unthreaded.
            using var host = building.GetAwaiter().GetResult();
            SoundPreload.Follow(host.Engine, audio);
            using var renderer = new Renderer(Path.Combine(hostOptions.ContentRoot, FontFile));
            if (!renderer.UsingLoadedFont) log.LogWarning("font {Font} is missing or unreadable: using the built-in pixel font", FontFile);
            var drawer = new SceneDrawer(renderer, settings.Settings.ThreatPreviews) { ReducedMotion = settings.Settings.ReducedMotion };
            var session = new WindowSession(host, settings, ducked => audio.Ducked = ducked);
            using var watcher = options.Watch ? new Watch.SceneWatcher(host) : null;
            var shown = new WindowFrame(host, session, drawer, renderer, audio, new SaveNotice(host.Engine.Preferences)) { Watcher = watcher };
            ApplyVolumes(audio, settings.Settings);
            host.Open(options.Scene, options.Title);
            host.Settle(1f / 60f);
            var afterStartUp = new AfterStartUp(host);
            int frames = options.Frames ?? (screenshotMode ? 120 : int.MaxValue);
            using var export = exportMode
                ? new Export.GifExport(gif!, options.Width, options.Height, frames, Console.Error, !Console.IsErrorRedirected)
                : null;
            for (int frame = 0; frame < frames && !Raylib.WindowShouldClose() && !session.QuitRequested && !hostOptions.Stop.IsCancellationRequested; frame++)
            {
                host.Engine.Screen.Width = Raylib.GetScreenWidth();
                host.Engine.Screen.Height = Raylib.GetScreenHeight();
                keys.Drain();
                if (IsFullscreenKey(keys)) ToggleFullscreen(settings);
                if (options.PauseAt == frame) session.Pause();
                watcher?.Poll(DateTime.UtcNow);
                // One fixed step per shown frame (paced at 60 a second): a recorded session then
                // replays headless frame for frame. The session holds it while the menu is open.
                shown.Step(ReadWindow(screenshotMode, keys), options.Dt);
                if (session.FullscreenRequested) ToggleFullscreen(settings);
                if (session.SettingsChanged)
                {
                    ApplyVolumes(audio, settings.Settings);
                    drawer.ShowPreviews = settings.Settings.ThreatPreviews;
                    drawer.ReducedMotion = settings.Settings.ReducedMotion;
                    host.Engine.Get<Game.Effects.MotionSettings>().Reduced = settings.Settings.ReducedMotion;
                    if (host.Engine.TryGet<Ghost.Ghosts>() is { } ghosts) ghosts.Enabled = settings.Settings.Ghost;
                }
                shown.Compose();
                shown.Present();
                if (frame == 0) LogFirstFrame(log);
                afterStartUp.Frame();
                export?.AfterFrame(frame);
                if (shot != null && frame == frames - 1)
                {
                    var png = Screenshot.CapturePng() ?? throw new OutputFileException(ScreenshotWhat, shot.Path, "the picture could not be encoded");
                    shot.WriteAll(png);
                }
            }
            if (export != null && !hostOptions.Stop.IsCancellationRequested) Console.Out.WriteLine(export.Finish());
        }
        finally
        {
            if (!screenshotMode) RememberWindow(settings);
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>No window: the game built meanwhile is closed again; the window's failure is what the player hears of.</summary>
    static void Abandon(Task<GameHost> building)
    {
        try
        {
            building.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception)
        {
            // Whatever else went wrong is moot without a window.
        }
    }

    /// <summary>How long a player waits from launch to a picture; the figure in the performance notes.</summary>
    static void LogFirstFrame(ILogger log)
    {
        if (LaunchClock.SinceLaunch() is { } elapsed)
            log.LogInformation("First frame drawn {Milliseconds} ms after launch", (int)Math.Round(elapsed.TotalMilliseconds));
    }

    static void ApplyVolumes(RaylibAudio audio, DesktopSettings settings)
    {
        audio.SetMasterVolume(settings.MasterVolume);
        audio.EffectsVolume = settings.EffectsVolume;
        audio.MusicVolume = settings.MusicVolume;
    }

    static WindowInput ReadWindow(bool screenshotMode, KeyPresses keys)
    {
        // Under a screenshot run nobody is there to give the window focus.
        bool focused = screenshotMode || Raylib.IsWindowFocused();
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool Pressed(KeyboardKey a, KeyboardKey b) => keys.Pressed(a) || keys.Pressed(b);
        int vertical = (Pressed(KeyboardKey.Up, KeyboardKey.W) || PadPressed(GamepadButton.LeftFaceUp) ? 1 : 0)
            - (Pressed(KeyboardKey.Down, KeyboardKey.S) || PadPressed(GamepadButton.LeftFaceDown) ? 1 : 0);
        int horizontal = (Pressed(KeyboardKey.Right, KeyboardKey.D) || PadPressed(GamepadButton.LeftFaceRight) ? 1 : 0)
            - (Pressed(KeyboardKey.Left, KeyboardKey.A) || PadPressed(GamepadButton.LeftFaceLeft) ? 1 : 0);
        bool confirm = (!alt && Pressed(KeyboardKey.Enter, KeyboardKey.KpEnter)) || PadPressed(GamepadButton.RightFaceDown);
        bool escape = keys.Pressed(KeyboardKey.Escape) || PadPressed(GamepadButton.MiddleRight) || PadPressed(GamepadButton.RightFaceRight);
        System.Numerics.Vector2? click = Raylib.IsMouseButtonReleased(MouseButton.Left) ? Raylib.GetMousePosition() : null;
        bool speed = keys.Pressed(KeyboardKey.Tab) || PadPressed(GamepadButton.RightFaceUp);
        bool gif = keys.Pressed(KeyboardKey.G);
        return new WindowInput(focused, escape, vertical, horizontal, confirm, click, speed, gif);
    }

    static bool PadPressed(GamepadButton button) => Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, button);

    static bool IsFullscreenKey(KeyPresses keys)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        return keys.Pressed(KeyboardKey.F11) || (alt && (keys.Pressed(KeyboardKey.Enter) || keys.Pressed(KeyboardKey.KpEnter)));
    }

    /// <summary>Borderless fullscreen on the window's monitor, or back to the window; remembered.</summary>
    static void ToggleFullscreen(SettingsFile settings)
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) RememberWindow(settings);
        Raylib.ToggleBorderlessWindowed();
        settings.Settings.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        settings.Save();
    }

    /// <summary>
    /// The first window fits the monitor at 9:16 (at most 90% of its height); later ones come
    /// back where the player left them, unless the command line gave a size.
    /// </summary>
    static void PlaceWindow(LaunchOptions options, SettingsFile settings)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var saved = settings.Settings.Window;
        if (!options.SizeGiven)
        {
            if (saved != null && WindowFit.Fits(saved.X, saved.Y, saved.Width, saved.Height, mw, mh))
            {
                Raylib.SetWindowSize(saved.Width, saved.Height);
                Raylib.SetWindowPosition(saved.X, saved.Y);
            }
            else if (mw > 0 && mh > 0)
            {
                var (w, h) = WindowFit.FirstSize(mw, mh);
                Raylib.SetWindowSize(w, h);
                Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
            }
        }
        if (settings.Settings.Fullscreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    static void RememberWindow(SettingsFile settings)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var at = Raylib.GetWindowPosition();
        settings.Settings.Window = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        settings.Save();
    }

    internal static void LogNative(ILogger log, string text)
    {
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            log.LogDebug("audio: {Line}", line);
    }
}
