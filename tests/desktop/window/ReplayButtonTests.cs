using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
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

    /// <summary>
    /// A level's recorded win with a tap on Replay (below Next) once the win panel is up, the
    /// seed the win was recorded with, and the frame of the tap. The panel comes 3 s after the win.
    /// </summary>
    static (string Script, int Seed, int Tap) WinThenReplay(string file)
    {
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "replays", file));
        var args = text.Split('\n')[0].TrimStart('#').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(Stillfire.Desktop.Options.LaunchParser.TryParse(["--headless", .. args], out var options, out var error), error);
        // The recorded run stops a second after its outcome.
        int won = options.Frames!.Value - 61;
        int tap = won + 240;
        return (text + $"{tap} down 270 96\n{tap} up 270 96\n", options.Seed ?? 1, tap);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Replay_on_the_win_panel_wins_again_on_the_same_frame_and_leaves_the_session_as_it_was(int speed)
    {
        // Level 1's recorded win, then a tap on Replay (below Next) once the panel is up.
        var (script, seed, tap) = WinThenReplay("level01-win.txt");
        using var data = new TempFolder();
        var options = new HostOptions { ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = seed, Pointer = InputScript.Parse(script, "win") };
        using var host = GameHost.Create(options);
        var session = new WindowSession(host, new SettingsFile(data.Path), _ => { });
        host.Open("1");
        for (int i = 0; i < tap + 2 && session.Replay == null; i++) session.Frame(Idle, 1f / 60f);

        var replay = Assert.IsType<Stillfire.Desktop.Replay.ReplayPlayback>(session.Replay);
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
        Assert.InRange(shown, (recorded.OutcomeFrame + 200) / speed, (recorded.OutcomeFrame + Stillfire.Desktop.Replay.ReplayPlayback.EndingFrames + 2) / speed + 1);
        // The session waited on its win panel meanwhile, and its saves were left alone.
        Assert.Equal(frozenAt, host.Engine.Clock.FrameCount);
        Assert.Equal("won", host.Engine.Lifecycle.FindObjectOfType<GameManager>()!.Outcome);
    }

    [Fact]
    public void A_replay_starts_from_the_saves_the_level_began_with_and_writes_none_of_its_own()
    {
        // Level 2 won by a player who had reached it with 7 coins, then Replay once the panel is up.
        var (script, seed, tap) = WinThenReplay("level02-win.txt");
        using var data = new TempFolder();
        File.WriteAllText(data.File("prefs.json"), """{"ints": {"coin": 7, "currentLevel": 2, "level": 2}, "strings": {}}""");
        var options = new HostOptions { ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = seed, Pointer = InputScript.Parse(script, "win") };
        using var host = GameHost.Create(options);
        var session = new WindowSession(host, new SettingsFile(data.Path), _ => { });
        host.Open("2");
        for (int i = 0; i < tap + 2 && session.Replay == null; i++) session.Frame(Idle, 1f / 60f);
        var replay = Assert.IsType<Stillfire.Desktop.Replay.ReplayPlayback>(session.Replay);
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

    [Fact]
    public void Escape_leaves_a_replay_and_losing_focus_pauses_it()
    {
        var (script, seed, tap) = WinThenReplay("level01-win.txt");
        using var data = new TempFolder();
        var options = new HostOptions { ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = seed, Pointer = InputScript.Parse(script, "win") };
        using var host = GameHost.Create(options);
        var session = new WindowSession(host, new SettingsFile(data.Path), _ => { });
        host.Open("1");
        for (int i = 0; i < tap + 2 && session.Replay == null; i++) session.Frame(Idle, 1f / 60f);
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
}
