using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Replay;
using Stillfire.Desktop.Settings;
using Stillfire.Desktop.Window;
using Stillfire.Game.Level;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Window;

/// <summary>The win panel's Replay button plays the winning run again from the level's start, as it went.</summary>
public sealed class ReplayButtonTests
{
    static readonly WindowInput Idle = new(Focused: true);

    /// <summary>A window session over its own data folder that played a level's recorded win and was then asked for a replay.</summary>
    sealed record WonSession(TempFolder Data, GameHost Host, WindowSession Session) : IDisposable
    {
        public void Dispose()
        {
            Host.Dispose();
            Data.Dispose();
        }
    }

    /// <summary>
    /// Plays the recorded win of <paramref name="file"/> with the seed and scene it was recorded
    /// with, over saves written by <paramref name="saved"/> if given, and taps Replay (below Next)
    /// once the win panel is up, 3 s after the win; stops as the replay begins.
    /// </summary>
    static WonSession WinThenReplay(string file, string? saved = null, Action<Stillfire.Desktop.Export.GifMovie>? capture = null)
    {
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "replays", file));
        var args = text.Split('\n')[0].TrimStart('#').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(Stillfire.Desktop.Options.LaunchParser.TryParse(["--headless", .. args], out var launch, out var error), error);
        // The recorded run stops a second after its outcome.
        int won = launch.Frames!.Value - 61;
        int tap = won + 240;
        string script = text + $"{tap} down 270 96\n{tap} up 270 96\n";

        var data = new TempFolder();
        if (saved != null) File.WriteAllText(data.File("prefs.json"), saved);
        var options = new HostOptions { ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = launch.Seed ?? 1, Pointer = InputScript.Parse(script, "win") };
        var host = GameHost.Create(options);
        var session = new WindowSession(host, new SettingsFile(data.Path), _ => { }, capture);
        host.Open(launch.Scene!);
        for (int i = 0; i < tap + 2 && session.Replay == null; i++) session.Frame(Idle, 1f / 60f);
        return new WonSession(data, host, session);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Replay_on_the_win_panel_wins_again_on_the_same_frame_and_leaves_the_session_as_it_was(int speed)
    {
        using var won = WinThenReplay("level01-win.txt");
        var (host, session) = (won.Host, won.Session);

        var replay = Assert.IsType<Stillfire.Desktop.Playback.ReplayPlayback>(session.Replay);
        var recorded = replay.Recording;
        Assert.Equal("won", recorded.Outcome);
        long frozenAt = host.Engine.Clock.FrameCount;
        replay.Speed = speed;
        int shown = 0;
        while (session.Replay != null && shown < 2000)
        {
            session.Frame(Idle, 1f / 60f);
            shown++;
        }
        Assert.Null(session.Replay);
        Assert.Equal("won", replay.Outcome);
        Assert.Equal(recorded.OutcomeFrame, replay.OutcomeFrame);
        // Double speed shows the same run in half the frames.
        Assert.InRange(shown, (recorded.OutcomeFrame + 200) / speed, (recorded.OutcomeFrame + Stillfire.Desktop.Playback.ReplayPlayback.EndingFrames + 2) / speed + 1);
        // The session waited on its win panel meanwhile, and its saves were left alone.
        Assert.Equal(frozenAt, host.Engine.Clock.FrameCount);
        Assert.Equal("won", host.Engine.Lifecycle.FindObjectOfType<GameManager>()!.Outcome);
    }

    [Fact]
    public void A_replay_starts_from_the_saves_the_level_began_with_and_writes_none_of_its_own()
    {
        // Level 2 won by a player who had reached it with 7 coins.
        using var won = WinThenReplay("level02-win.txt", """{"ints": {"coin": 7, "currentLevel": 2, "level": 2}, "strings": {}}""");
        var (host, session, data) = (won.Host, won.Session, won.Data);
        var replay = Assert.IsType<Stillfire.Desktop.Playback.ReplayPlayback>(session.Replay);
        host.Engine.Preferences.Flush();
        string saved = File.ReadAllText(data.File("prefs.json"));

        for (int i = 0; i < 120; i++) session.Frame(Idle, 1f / 60f);
        var hud = replay.Host.Engine.Lifecycle.FindObjectOfType<MainCanvas>()!;
        Assert.Equal("Level 2", hud.levelTxtInGame!.Text);
        Assert.Equal("7", hud.coinTxt!.Text);
        for (int i = 0; i < 2000 && session.Replay != null; i++) session.Frame(Idle, 1f / 60f);
        Assert.Equal("won", replay.Outcome);
        Assert.Equal(saved, File.ReadAllText(data.File("prefs.json")));
    }

    [Theory]
    [InlineData(false, "Level 15")]
    [InlineData(true, "Level 23")]
    public void A_replay_shows_the_level_number_its_session_played_the_scene_as(bool byName, string label)
    {
        // Level 15 of the saved progress stands on the extra scene at build index 23, where a
        // launch resumes it; opened by name that scene is level 23 instead.
        using var data = new TempFolder();
        var options = new HostOptions { ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = 3, Pointer = InputScript.Parse("", "none") };
        string scene;
        using (var look = GameHost.Create(options)) scene = look.Engine.Scenes.BuildList.Scenes[23];
        File.WriteAllText(data.File("prefs.json"), "{\"ints\": {\"currentLevel\": 15, \"level\": 15}, \"strings\": {\"currentScene\": \"" + scene + "\"}}");
        using var host = GameHost.Create(options);
        host.Open(byName ? "23" : null);
        for (int i = 0; i < 10; i++) host.Step(1f / 60f);
        Assert.Equal(scene, host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(label, host.Engine.Lifecycle.FindObjectOfType<MainCanvas>()!.levelTxt!.Text);

        using var replay = Stillfire.Desktop.Playback.ReplayPlayback.Start(host.Recorder.Current!, host.Options);
        for (int i = 0; i < 10; i++) replay.Step(1f / 60f);
        Assert.Equal(scene, replay.Host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(label, replay.Host.Engine.Lifecycle.FindObjectOfType<MainCanvas>()!.levelTxt!.Text);
    }

    [Fact]
    public void A_replay_shows_the_level_label_but_no_give_up_control()
    {
        using var won = WinThenReplay("level01-win.txt");
        var replay = Assert.IsType<Stillfire.Desktop.Playback.ReplayPlayback>(won.Session.Replay);
        for (int i = 0; i < 150; i++) won.Session.Frame(Idle, 1f / 60f);

        var engine = replay.Host.Engine;
        Assert.True(engine.Lifecycle.FindObjectOfType<GameManager>()!.IsPlay);
        Assert.True(engine.Lifecycle.FindByName("LevelTxtInGame")!.ActiveInHierarchy);
        Assert.False(engine.Lifecycle.FindByName("GiveUpBtn")!.ActiveInHierarchy);
    }

    [Fact]
    public void Escape_leaves_a_replay_and_losing_focus_pauses_it()
    {
        using var won = WinThenReplay("level01-win.txt");
        var session = won.Session;
        Assert.NotNull(session.Replay);
        session.Frame(Idle, 1f / 60f);
        // Losing focus pauses the replay; Resume goes on with it.
        session.Frame(Idle with { Focused = false }, 1f / 60f);
        Assert.True(session.Menu.IsOpen);
        long at = session.Replay!.Frame;
        session.Frame(Idle with { Confirm = true }, 1f / 60f);
        session.Frame(Idle, 1f / 60f);
        Assert.Equal(at + 1, session.Replay!.Frame);
        session.Frame(Idle with { Escape = true }, 1f / 60f);
        Assert.Null(session.Replay);
        Assert.False(session.Menu.IsOpen);
    }

    // Without a window, a picture is a flat colour that changes with the replay's frame.
    static Action<Stillfire.Desktop.Export.GifMovie> Pictures(Func<WindowSession> session) => movie =>
    {
        long frame = session().Replay!.Frame;
        // Already at the movie's size, as scaling is not what is tested here.
        var pixels = new byte[270 * 480 * 4];
        for (int i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(frame * 7), 120, (byte)(255 - frame), 255);
        movie.Add(pixels, 270, 480);
    };

    [Fact]
    public async Task Save_GIF_plays_the_replay_again_from_its_start_and_writes_an_animation_into_the_gifs_folder()
    {
        WindowSession? current = null;
        using var won = WinThenReplay("level01-win.txt", capture: Pictures(() => current!));
        var session = current = won.Session;
        for (int i = 0; i < 40; i++) session.Frame(Idle, 1f / 60f);
        var first = session.Replay!;
        session.Frame(Idle with { SaveGif = true }, 1f / 60f);
        var replay = session.Replay!;
        Assert.NotSame(first, replay);
        Assert.Equal(0, replay.Frame);
        Assert.True(session.Gifs.Capturing);
        // Tab is ignored while the pictures are taken: the GIF keeps the level's own pace.
        session.Frame(Idle with { ToggleSpeed = true }, 1f / 60f);
        Assert.Equal(1, replay.Speed);
        session.Gifs.AfterShown(replay.Frame - 1);
        while (session.Replay != null)
        {
            session.Frame(Idle, 1f / 60f);
            if (session.Replay != null) session.Gifs.AfterShown(session.Replay.Frame - 1);
        }
        Assert.False(session.Gifs.Capturing);
        await session.Gifs.Writing!.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.StartsWith("GIF saved: ", session.Gifs.Notice(0));

        var gif = Assert.Single(Directory.GetFiles(session.Gifs.Folder, "Level01-*.gif"));
        using var read = SixLabors.ImageSharp.Image.Load<SixLabors.ImageSharp.PixelFormats.Rgba32>(gif);
        Assert.Equal((270, 480), (read.Width, read.Height));
        // Every third frame of the replay, its last one (the end, shown only as it closes) aside.
        Assert.Equal((replay.LastFrame - 1 + 2) / 3, read.Frames.Count);
    }

    [Fact]
    public void Leaving_the_replay_while_its_GIF_is_taken_writes_nothing()
    {
        WindowSession? current = null;
        using var won = WinThenReplay("level01-win.txt", capture: Pictures(() => current!));
        var session = current = won.Session;
        session.Frame(Idle with { SaveGif = true }, 1f / 60f);
        for (int i = 0; i < 30; i++)
        {
            session.Frame(Idle, 1f / 60f);
            session.Gifs.AfterShown(session.Replay!.Frame - 1);
        }
        session.Frame(Idle with { Escape = true }, 1f / 60f);

        Assert.Null(session.Replay);
        Assert.False(session.Gifs.Capturing);
        Assert.Null(session.Gifs.Writing);
        Assert.False(Directory.Exists(session.Gifs.Folder));
    }
}
