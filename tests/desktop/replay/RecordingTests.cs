using System.Numerics;
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;
using Stillfire.Desktop.Replay;
using Stillfire.Game.Level;
using Stillfire.Platform.Runtime;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Replay;

/// <summary>
/// A session played through the window's host is recorded level by level; each recording,
/// replayed headless from its own seed, plays that level again frame for frame.
/// </summary>
public sealed class RecordingTests
{
    // Level 1 won by its recorded script, Enter on the win panel, then level 2 played by keys,
    // the stick and the mouse, then held still in the open until the gunmen win.
    static string SessionScript()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "replays", "level01-win.txt"));
        return text + """
            640 key ENTER down
            644 key ENTER up
            700 key W down
            760 key D down
            790 key W up
            840 key D up
            900 stick -0.8 0.3
            960 stick 0 0
            1000 down 270 300
            1002 move 200 380
            1100 up 200 380
            1180 key S down
            1240 key A down
            1300 key S up
            1330 key A up
            1400 stick 0.5 0.9
            1500 stick 0 0
            1520 down 270 300
            """;
    }

    sealed record Step(string Scene, Vector3 Player, float Hp, int EnemiesAlive, string? Outcome);

    static Step Observe(Engine engine)
    {
        var controller = engine.Lifecycle.FindObjectOfType<GameManager>();
        var player = controller?.player;
        int alive = 0;
        if (controller != null) foreach (var e in controller.Enemies) if (e.isAlive) alive++;
        return new Step(engine.Scenes.ActiveSceneName, player?.Transform.Position ?? Vector3.Zero, player?.GetHp() ?? 0f, alive, controller?.Outcome);
    }

    [Fact]
    public void Each_level_of_a_recorded_session_replays_headless_to_the_same_outcome_on_the_same_frame()
    {
        var (first, second) = RecordSession("1", SessionScript(), 2600, out var session);
        Assert.StartsWith("# --scene Level01 --seed 7 ", first);
        Assert.StartsWith("# --scene Level02 --seed ", second!);
        Assert.DoesNotContain("--seed 7 ", second);
        Assert.Contains("# recorded: won at frame", first);
        // How the second level ends depends on its layout; that it ends, and replays so, is the point.
        Assert.Matches("# recorded: (won|lost) at frame", second);
        ReplayMatches(first, "run.txt", session);
        ReplayMatches(second!, "run-2.txt", session);
    }

    [Fact]
    public void A_level_opened_from_the_start_up_scene_is_recorded_on_its_title_and_replays_so()
    {
        // The start-up scene hands over to the saved level on its title; Enter starts it.
        const string Script = "40 key ENTER down\n42 key ENTER up\n150 key W down\n200 key W up\n240 down 270 300\n";
        var (first, second) = RecordSession(null, Script, 1600, out var session);
        Assert.Null(second);
        Assert.StartsWith("# --scene Level01 --title --seed ", first);
        ReplayMatches(first, "run.txt", session);
    }

    [Fact]
    public void A_session_keeps_no_finished_level_but_the_one_under_way_is_there_to_replay()
    {
        using var data = new TempFolder();
        using var host = GameHost.Create(new HostOptions
        {
            ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = 7, Pointer = InputScript.Parse("", "none"),
        });
        var finished = new List<WeakReference>();
        host.Recorder.LevelFinished += recording => finished.Add(new WeakReference(recording));
        host.Open("Level01");
        for (int load = 0; load < 6; load++)
        {
            for (int i = 0; i < 20; i++) host.Step(1f / 60f);
            host.Engine.Scenes.LoadScene("Level01");
        }
        host.Step(1f / 60f);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(6, finished.Count);
        Assert.All(finished, recording => Assert.False(recording.IsAlive));
        Assert.Equal("Level01", host.Recorder.Current?.Scene);
    }

    static (string First, string? Second) RecordSession(string? start, string script, int frames, out Dictionary<(string, long), Step> session)
    {
        using var data = new TempFolder();
        var options = new HostOptions
        {
            ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = 7,
            Pointer = InputScript.Parse(script, "session"), RecordFile = data.File("run.txt"),
        };
        // Every frame of the session, by level and by the frame as the level's own run counts it.
        var seen = new Dictionary<(string, long), Step>();
        var loads = new Dictionary<string, long>();
        using (var host = GameHost.Create(options))
        {
            host.Engine.Scenes.SceneLoaded += name => loads[name] = host.Engine.Clock.FrameCount - 1;
            host.Open(start);
            for (int frame = 0; frame < frames; frame++)
            {
                host.Step(1f / 60f);
                var step = Observe(host.Engine);
                seen[(step.Scene, frame - loads[step.Scene])] = step;
            }
        }
        session = seen;
        var second = data.File("run-2.txt");
        return (File.ReadAllText(data.File("run.txt")), File.Exists(second) ? File.ReadAllText(second) : null);
    }

    static void ReplayMatches(string script, string name, Dictionary<(string, long), Step> session)
    {
        var args = script.Split('\n')[0].TrimStart('#').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(LaunchParser.TryParse(["--headless", .. args], out var launch, out var error), error);
        string scene = launch.Scene!;
        int seed = launch.Seed!.Value;
        int frames = launch.Frames!.Value;
        using var replayData = new TempFolder();
        var replay = new HostOptions
        {
            ContentRoot = GameFixture.ShippedContent, DataFolder = replayData.Path, Seed = seed, Pointer = InputScript.Parse(script, name),
            ScreenWidth = launch.Width, ScreenHeight = launch.Height,
        };
        int compared = 0;
        HeadlessRun.Play(replay, scene, frames, 1f / 60f, onTitle: launch.Title, afterFrame: (frame, engine) =>
        {
            if (frame == 0) return true;
            var actual = Observe(engine);
            // The frame that pressed Next ends the level in the replay too.
            if (actual.Scene != scene) return false;
            var expected = session[(scene, frame)];
            Assert.True(expected == actual, $"{name} frame {frame}: session {expected}, replay {actual}");
            compared++;
            return true;
        });
        Assert.True(compared > 300, $"{name}: only {compared} frames compared");
        // Outcome is part of every compared frame, so a decided level was decided on the same frame.
        if (script.Contains("# recorded: won", StringComparison.Ordinal) || script.Contains("# recorded: lost", StringComparison.Ordinal))
            Assert.NotNull(session.Values.FirstOrDefault(s => s.Scene == scene && s.Outcome != null));
    }

    [Theory]
    [InlineData("run.txt", 1, "run.txt")]
    [InlineData("run.txt", 2, "run-2.txt")]
    [InlineData("/tmp/a.b/rec", 3, "/tmp/a.b/rec-3")]
    public void Later_levels_are_numbered_beside_the_first(string path, int n, string expected) =>
        Assert.Equal(expected, RecordingFiles.PathFor(path, n));
}
