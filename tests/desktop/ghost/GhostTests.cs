/*
 * Plays headless runs on a temporary data folder and reads their traces back, to check what a win
 * leaves there and what a later run shows of it. Play builds the host options, and Trace runs them
 * and returns one JSON element per trace line. The data folder is what carries a ghost from one
 * run to the next, so the order of runs within a test matters. Where no real win is needed, Won
 * makes recordings to offer to GhostStore directly, or the ghost file is written by hand before
 * the level loads.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Stillfire.Desktop.Ghost;
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;
using Stillfire.Desktop.Replay;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Ghost;

/// <summary>
/// A won level keeps its input as a ghost in the data folder; later plays of the level show it
/// retracing that win, frame for frame from the load, in the trace as in the window.
/// </summary>
public sealed class GhostTests
{
    /// <summary>
    /// Has to stay above Frames: static fields are initialised in the order they are written, and
    /// Frames searches this text.
    /// </summary>
    static readonly string WinScript = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "replays", "level01-win.txt"));

    // As many frames as the recorded win runs, a second past its outcome.
    static readonly int Frames = int.Parse(System.Text.RegularExpressions.Regex.Match(WinScript, @"--frames (\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    static HostOptions Play(string data, string script, int seed, bool showGhost = true) => new()
    {
        ContentRoot = GameFixture.ShippedContent, DataFolder = data, Seed = seed, Pointer = InputScript.Parse(script, "script"),
        Ghosts = true, ShowGhost = showGhost,
    };

    static List<JsonElement> Trace(HostOptions host, int? frames = null)
    {
        using var stream = new MemoryStream();
        // Only the scene and the length are set here; the seed, the input and the data folder come
        // from the host options.
        var launch = new LaunchOptions { Headless = true, Scene = "1", Frames = frames ?? Frames };
        HeadlessRun.Run(launch, host, stream);
        // Clone detaches each element from its JsonDocument, so the frames can be kept and indexed
        // on their own.
        return Encoding(stream).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
    }

    static IEnumerable<string> Encoding(MemoryStream stream) =>
        System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Compares the digits as the trace wrote them, so two positions match exactly or not at all,
    /// with no tolerance.
    /// </summary>
    static string Position(JsonElement of) => of.GetProperty("position").GetRawText();

    [Fact]
    public void A_later_play_shows_the_ghost_on_the_best_runs_path_frame_for_frame_until_its_win()
    {
        using var data = new TempFolder();
        var best = Trace(Play(data.Path, WinScript, 1));
        Assert.Contains(best, f => f.GetProperty("outcome").ValueKind == JsonValueKind.String);
        Assert.DoesNotContain(best, f => f.TryGetProperty("ghost", out _));
        // The first frame with a string outcome is the win; with one element per trace line, its
        // list index serves as the frame number.
        int win = best.FindIndex(f => f.GetProperty("outcome").ValueKind == JsonValueKind.String);
        Assert.True(File.Exists(Path.Combine(data.Path, GhostStore.FolderName, "Level01.json")));

        // Standing still this time, on another seed: only the ghost moves as the win did.
        var again = Trace(Play(data.Path, "", 99));
        int compared = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            bool shown = again[frame].TryGetProperty("ghost", out var ghost);
            // The comparison binds tighter than the equality, so this reads shown == (frame <=
            // win): with a win at 401 the ghost must be there on frame 401 and gone on 402.
            Assert.True(shown == frame <= win, $"frame {frame}: ghost shown {shown}, win at {win}");
            if (!shown) continue;
            Assert.Equal(Position(best[frame].GetProperty("player")), Position(ghost));
            compared++;
        }
        Assert.Equal(win + 1, compared);
        // The idle player must end up elsewhere, or the ghost's match above could come from the
        // run simply repeating the win.
        Assert.NotEqual(Position(best[win].GetProperty("player")), Position(again[win].GetProperty("player")));

        // The setting hides it, and a run never moves for a ghost: the player's path is the same without it.
        var hidden = Trace(Play(data.Path, "", 99, showGhost: false));
        Assert.DoesNotContain(hidden, f => f.TryGetProperty("ghost", out _));
        // Both runs share seed 99 and the empty script, so ShowGhost is the one option that
        // differs between them.
        Assert.Equal(again.Select(f => Position(f.GetProperty("player"))), hidden.Select(f => Position(f.GetProperty("player"))));
    }

    // The same win with every input 30 frames later: it wins 30 frames later too.
    static string Late(string script) => string.Join('\n', script.Split('\n').Select(line =>
        line.Length == 0 || line.StartsWith('#') ? line : $"{long.Parse(line[..line.IndexOf(' ')]) + 30}{line[line.IndexOf(' ')..]}"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_wins_played_the_faster_is_kept_whichever_came_first(bool slowerFirst)
    {
        using var data = new TempFolder();
        string[] order = slowerFirst ? [Late(WinScript), WinScript] : [WinScript, Late(WinScript)];
        // ToArray plays both runs here, once each and in order, on the same folder; a lazy
        // sequence would play them again for each Min and Max below.
        var wins = order.Select(script =>
        {
            // The late win comes 30 frames after the recorded one, so 60 extra frames let either
            // run reach its outcome.
            var trace = Trace(Play(data.Path, script, 1), Frames + 60);
            return trace.FindIndex(f => f.GetProperty("outcome").ValueKind == JsonValueKind.String);
        }).ToArray();

        Assert.Equal(wins.Min() + 30, wins.Max());
        Assert.Equal(wins.Min(), new GhostStore(data.Path, NullLogger.Instance).Load("Level01")!.WinFrame);
    }

    /// <summary>
    /// The input is the recorded win's whatever the frame, so two recordings of a scene differ only
    /// in their win frame and in a length kept 60 frames past it.
    /// </summary>
    static LevelRecording Won(long frame, string scene = "Level01") =>
        new(scene, 1, false, 540, 960, InputScript.Parse(WinScript, "win").Events, (int)frame + 60, "won", frame, null);

    /// <summary>
    /// A kept win at 401 gives way to 300, but an equal 401 does not replace it: on a tie the first
    /// one stays.
    /// </summary>
    [Theory]
    [InlineData(401, 300, true)]
    [InlineData(401, 401, false)]
    [InlineData(401, 500, false)]
    public void A_win_replaces_the_kept_ghost_only_when_it_is_faster(long kept, long offered, bool replaced)
    {
        using var data = new TempFolder();
        var store = new GhostStore(data.Path, NullLogger.Instance);
        Assert.True(store.Offer(Won(kept)));
        Assert.Equal(replaced, store.Offer(Won(offered)));
        Assert.Equal(replaced ? offered : kept, store.Load("Level01")!.WinFrame);
        // Frame 10 beats every kept win here, so only the outcome can be the reason for the
        // refusal.
        Assert.False(store.Offer(Won(10) with { Outcome = "lost" }));
        Assert.Equal(replaced ? offered : kept, store.Load("Level01")!.WinFrame);
    }

    /// <summary>
    /// The first content does not parse, and the second is valid JSON that holds no object. The
    /// other four are whole objects with one thing wrong each: another level's scene, an input word
    /// "jump", version 7, and an escaped lone surrogate in the script.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("""{"scene": "Level02", "seed": 1, "width": 540, "height": 960, "winFrame": 5, "script": "1 down 1 1", "version": 1}""")]
    [InlineData("""{"scene": "Level01", "seed": 1, "width": 540, "height": 960, "winFrame": 5, "script": "1 jump 1 1", "version": 1}""")]
    [InlineData("""{"scene": "Level01", "seed": 1, "width": 540, "height": 960, "winFrame": 5, "script": "1 down 1 1", "version": 7}""")]
    [InlineData("""{"scene": "Level01", "seed": 1, "width": 540, "height": 960, "winFrame": 5, "script": "1 down 1 1\ud800", "version": 1}""")]
    public void A_damaged_ghost_file_is_kept_aside_and_the_level_plays_without_a_ghost(string content)
    {
        using var data = new TempFolder();
        string folder = Path.Combine(data.Path, GhostStore.FolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Level01.json"), content);
        var trace = Trace(Play(data.Path, "", 3));
        Assert.DoesNotContain(trace, f => f.TryGetProperty("ghost", out _));
        Assert.False(File.Exists(Path.Combine(folder, "Level01.json")));
        // The damaged file leaves its own name, so a later load no longer meets it, and exactly
        // one file with the corrupt suffix takes its place.
        Assert.Single(Directory.GetFiles(folder, "Level01.json.corrupt-*"));
    }
}
