using Raylib_cs;
using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Hosting;

namespace Stillfire.Desktop.Window;

/// <summary>
/// One shown frame of the window, in the three parts the render benchmark times apart: the
/// session's step (the game, or the menu or replay over it), what the window adds (the draw
/// list, its overlays, the music stream's refill) and the drawing with the buffer swap. The
/// window and the benchmark both run this, so the benchmark measures what play does.
/// </summary>
public sealed class WindowFrame(GameHost host, WindowSession session, SceneDrawer drawer, Renderer renderer, RaylibAudio audio, SaveNotice saveNotice)
{
    public DrawList List { get; } = new();

    public WindowSession Session => session;

    /// <summary>--watch: its error, if the last edit had one, is shown over the scene.</summary>
    public Watch.SceneWatcher? Watcher { get; init; }

    /// <summary>The game's step, unless the menu holds it; true when the game was stepped.</summary>
    public bool Step(in WindowInput input, float dt) => session.Frame(input, dt);

    /// <summary>Fills the draw list from the game shown (the replay, while one runs) and keeps the audio in step with it.</summary>
    public void Compose()
    {
        var shown = session.Replay?.Host ?? host;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        drawer.Fill(List, shown.Engine);
        if (session.Replay == null) GhostDrawing.Fill(List, host.Engine.TryGet<Ghost.Ghosts>());
        // While a GIF is taken the replay is shown bare, since the pictures are of the screen.
        if (session.Replay is { } replay && !session.Gifs.Capturing) ReplayLabel.Fill(List, replay, width);
        ShowGifProgress();
        audio.SetSlowness(drawer.SlowLook);
        audio.Update();
        saveNotice.Fill(List, Raylib.GetTime(), width, height);
        if (!session.Gifs.Capturing) ReplayLabel.FillGifNotice(List, session.Gifs.Notice(Raylib.GetTime()), width, height);
        WatchErrorView.Fill(List, Watcher?.Error, width, height);
        PauseMenuView.Fill(List, session.Menu, width, height);
    }

    /// <summary>Draws the list and swaps the buffers (where a capped window waits for its next frame).</summary>
    public void Present()
    {
        renderer.DrawFrame(List);
        if (session.Replay is { } replay) session.Gifs.AfterShown(replay.Frame - 1);
    }

    int titlePercent = -1;

    // The picture must stay clean, so the progress goes to the window's title.
    void ShowGifProgress()
    {
        int percent = session.Replay is { } replay && session.Gifs.Capturing ? (int)(session.Gifs.Progress(replay) * 100) : -1;
        if (percent == titlePercent) return;
        titlePercent = percent;
        Raylib.SetWindowTitle(percent < 0 ? "Stillfire" : $"Stillfire - saving a GIF of the replay: {percent}%");
    }
}
