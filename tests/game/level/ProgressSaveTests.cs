/*
 * Drives a whole GameHost through level 1 and judges the save by the JSON it leaves in a temporary
 * data folder. Host builds the game on that folder with a fixed seed and the recorded pointer
 * script, and Won opens the level and steps it to an outcome. What is in the folder decides the
 * case, so a test prepares it before calling Host. The saved file is read after the host is
 * disposed, because disposal can still write it.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Replay;
using Stillfire.Game.Level;
using Stillfire.Platform.Storage;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Level;

/// <summary>
/// Saved progress at its edges, played as a player plays: level 1 won by its recorded script,
/// with a save already at the top of every range, and with a disk that refuses the save.
/// </summary>
public sealed class ProgressSaveTests
{
    static readonly string WinScript = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "replays", "level01-win.txt"));
    /// <summary>
    /// Steps of 1/60 s to play, about 7.8 seconds; with too few for the script to win, Won returns
    /// "none".
    /// </summary>
    const int WinFrames = 467;

    static GameHost Host(TempFolder data, RecordingLogger? log = null) => GameHost.Create(new HostOptions
    {
        ContentRoot = GameFixture.ShippedContent,
        DataFolder = data.Path,
        Seed = 1,
        Pointer = InputScript.Parse(WinScript, "level01-win.txt"),
        Logging = log != null ? LoggerFactory.Create(b => b.AddProvider(new Provider(log))) : NullLoggerFactory.Instance,
    });

    static string Won(GameHost host)
    {
        host.Open("1");
        string? outcome = null;
        for (int frame = 0; frame < WinFrames; frame++)
        {
            host.Step(1f / 60f);
            // The first outcome seen is kept while the stepping goes on to the last frame, so a
            // later frame with no GameManager cannot erase it.
            outcome ??= host.Engine.Lifecycle.FindObjectOfType<GameManager>()?.Outcome;
        }
        return outcome ?? "none";
    }

    [Fact]
    public void Coins_and_levels_at_the_top_stay_there_on_a_win_instead_of_wrapping()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File(PreferencesStore.FileName),
            $"{{\"ints\":{{\"coin\":{int.MaxValue},\"currentLevel\":100000,\"level\":100000}}}}");

        using (var host = Host(data)) Assert.Equal("won", Won(host));

        using var saved = JsonDocument.Parse(File.ReadAllBytes(data.File(PreferencesStore.FileName)));
        var ints = saved.RootElement.GetProperty("ints");
        Assert.Equal(int.MaxValue, ints.GetProperty("coin").GetInt32());
        Assert.Equal(100_000, ints.GetProperty("currentLevel").GetInt32());
        Assert.Equal(100_000, ints.GetProperty("level").GetInt32());
    }

    [Fact]
    public void A_save_that_fails_in_play_is_reported_once_and_retried_at_the_next_save()
    {
        using var data = new TempFolder();
        // The store writes beside the file first; a folder in that spot makes every save fail.
        string blocker = data.File(PreferencesStore.FileName + AtomicFile.TempSuffix);
        Directory.CreateDirectory(blocker);
        var log = new RecordingLogger();
        var failures = new List<string>();

        // Held without using, because the moment of disposal is part of the test: it must come
        // after the blocker is gone.
        var host = Host(data, log);
        host.Engine.Events.Listener = e => { if (e.Type == "saveFailed") failures.Add(e.Type); };
        Assert.Equal("won", Won(host));
        Assert.NotNull(host.Engine.Preferences.SaveProblem);
        // A second save against the same blocker; the counts below stay at one only if a repeated
        // failure is not reported again.
        host.Engine.Preferences.Save();

        Assert.Single(failures);
        Assert.Single(log.Entries, e => e.Message.Contains("Could not save progress", StringComparison.Ordinal));
        Assert.False(File.Exists(data.File(PreferencesStore.FileName)));

        Directory.Delete(blocker);
        // Disposal saves again, and with the folder gone it succeeds: the win on level 1 reaches
        // the disk as currentLevel 2, and SaveProblem returns to null.
        host.Dispose();

        using var saved = JsonDocument.Parse(File.ReadAllBytes(data.File(PreferencesStore.FileName)));
        Assert.Equal(2, saved.RootElement.GetProperty("ints").GetProperty("currentLevel").GetInt32());
        Assert.Null(host.Engine.Preferences.SaveProblem);
    }

    sealed class Provider(RecordingLogger log) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => log;

        public void Dispose() { }
    }
}
