using Microsoft.Extensions.Logging;
using System.Numerics;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Replay;
using Stillfire.Desktop.Settings;
using Stillfire.Game.Level;
using Stillfire.Game.Progress;
using Stillfire.Platform.Input;
using Stillfire.Platform.Ui;

namespace Stillfire.Desktop.Window;

/// <summary>What the window noticed in one shown frame, as the session needs it.</summary>
public readonly record struct WindowInput(
    bool Focused,
    bool Escape = false,
    int Vertical = 0,
    int Horizontal = 0,
    bool Confirm = false,
    Vector2? Click = null,
    bool ToggleSpeed = false,
    bool SaveGif = false);

/// <summary>
/// One window session's frame, without the window: the game steps unless the pause menu is
/// open. Escape opens and closes the menu; losing focus opens it too, so time stops, the music
/// ducks and whatever was held counts as released, and the game waits for a press on Resume.
/// Over a screen with a way back (the give-up popup, the level list) Escape is that screen's
/// back button, which the game presses from its own keys, and the menu never opens over it:
/// losing focus there only holds the game until the window has it again.
/// </summary>
public sealed class WindowSession
{
    readonly GameHost host;
    readonly SettingsFile settings;
    readonly Action<bool> duckMusic;
    // Focus counts as lost only once the window has had it (a fresh window may start without).
    bool wasFocused;
    // Focus went while a screen with a way back was up: nothing steps until it returns.
    bool holding;

    /// <param name="capture">How Save GIF takes the picture on screen; the window's by default.</param>
    public WindowSession(GameHost host, SettingsFile settings, Action<bool> duckMusic, Action<Export.GifMovie>? capture = null)
    {
        this.host = host;
        this.settings = settings;
        this.duckMusic = duckMusic;
        Menu = new PauseMenu(settings.Settings) { Switches = new EngineSwitches(host.Engine) };
        host.Engine.Register(replayRequests);
        Gifs = new Export.ReplayGif(host.Options.DataFolder, host.Options.Logging.CreateLogger("Gif"), capture);
    }

    /// <summary>The Replay screen's Save GIF.</summary>
    public Export.ReplayGif Gifs { get; }

    readonly ReplayRequests replayRequests = new();

    /// <summary>The replay being watched, if the win panel's Replay button was pressed.</summary>
    public ReplayPlayback? Replay { get; private set; }

    public PauseMenu Menu { get; }
    public bool QuitRequested { get; private set; }

    /// <summary>Set for one frame when the player asked for fullscreen from the menu.</summary>
    public bool FullscreenRequested { get; private set; }

    /// <summary>Set for one frame when a setting the window applies (volumes, previews, motion) changed.</summary>
    public bool SettingsChanged { get; private set; }

    /// <summary>Runs one shown frame; true when the game was stepped.</summary>
    public bool Frame(in WindowInput input, float dt)
    {
        FullscreenRequested = false;
        SettingsChanged = false;
        bool focusLost = wasFocused && !input.Focused;
        wasFocused = input.Focused;

        // A replay runs in a game of its own over the frozen session; Escape or its end closes
        // it, and losing focus pauses it like play.
        if (Replay != null && !Menu.IsOpen && !focusLost)
        {
            if ((input.SaveGif || ClickedSaveGif(input)) && !Gifs.Capturing)
            {
                SaveGif();
                return false;
            }
            // The GIF is taken at the speed the level was played.
            if (input.ToggleSpeed && !Gifs.Capturing) Replay.Speed = Replay.Speed == 1 ? 2 : 1;
            if (!input.Escape)
            {
                Replay.Step(dt);
                if (!Replay.Finished) return false;
            }
            EndReplay();
            return false;
        }

        if (holding)
        {
            if (!input.Focused) return false;
            holding = false;
            duckMusic(false);
        }
        if (!Menu.IsOpen && (input.Escape || focusLost))
        {
            bool backScreen = UiRegistry.For(host.Engine).BackButton() != null;
            if (backScreen && focusLost)
            {
                Hold();
                return false;
            }
            if (!backScreen)
            {
                Pause();
                return false;
            }
        }
        if (Menu.IsOpen)
        {
            HandleMenu(input);
            if (Menu.IsOpen || QuitRequested || Replay != null) return false;
        }
        host.Step(dt);
        // A scene that loaded in this frame runs its start steps before it is drawn.
        if (host.NeedsSettling) host.Settle(dt);
        if (replayRequests.Take() && host.Recorder.Current is { } recording)
        {
            (host.Engine.Input.Source as SteeringPointer)?.ReleaseAll();
            Replay = ReplayPlayback.Start(recording, host.Options);
        }
        return true;
    }

    public void EndReplay()
    {
        if (Gifs.Capturing)
        {
            if (Replay is { Finished: true }) Gifs.Finish();
            else Gifs.Cancel();
        }
        Replay?.Dispose();
        Replay = null;
    }

    bool ClickedSaveGif(in WindowInput input) =>
        input.Click is { } click && ReplayLabel.SaveGifButton(host.Engine.Screen.Width).Contains(click.X, click.Y);

    // From the start again, so the GIF holds the whole level.
    void SaveGif()
    {
        var recording = Replay!.Recording;
        if (Gifs.Writing is { IsCompleted: false }) return;
        Replay.Dispose();
        Replay = ReplayPlayback.Start(recording, host.Options);
        Gifs.Begin(Replay, host.Engine.Screen.Width, host.Engine.Screen.Height, DateTime.Now);
    }

    public void Pause()
    {
        Menu.InLevel = host.Engine.Lifecycle.FindObjectOfType<GameManager>() is { IsGameOver: false };
        Menu.Open();
        (host.Engine.Input.Source as SteeringPointer)?.ReleaseAll();
        duckMusic(true);
    }

    void Hold()
    {
        holding = true;
        (host.Engine.Input.Source as SteeringPointer)?.ReleaseAll();
        duckMusic(true);
    }

    void HandleMenu(in WindowInput input)
    {
        var action = PauseAction.None;
        if (input.Escape) action = Menu.Back();
        if (input.Vertical != 0) Menu.MoveSelection(-input.Vertical);
        if (input.Horizontal != 0) action = Menu.Adjust(input.Horizontal);
        if (input.Confirm) action = Menu.Choose(Menu.Selected);
        if (input.Click is { } click)
        {
            var screen = host.Engine.Screen;
            int hit = PauseMenuLayout.HitTest(click, Menu.Items.Count, screen.Width, screen.Height);
            if (hit >= 0) action = Menu.Choose(hit);
        }
        Apply(action);
    }

    void Apply(PauseAction action)
    {
        switch (action)
        {
            case PauseAction.Resume:
                duckMusic(false);
                break;
            case PauseAction.Restart:
                duckMusic(false);
                string scene = host.Engine.Scenes.ActiveSceneName;
                if (ScenesManager.Instance(host.Engine) is { } manager) manager.SceneLoad(scene);
                else host.Engine.Scenes.LoadScene(scene);
                break;
            case PauseAction.Quit:
                QuitRequested = true;
                break;
            case PauseAction.ToggleFullscreen:
                FullscreenRequested = true;
                break;
            case PauseAction.SettingsChanged:
                SettingsChanged = true;
                settings.Save();
                break;
        }
    }
}
