/*
 * Drives whole headless runs from command-line arguments and reads the interface state out of
 * their traces. The tests work in two passes: a first run shows where a button lies, then a script
 * clicking the middle of that rect is fed to another run with the same seed. Runs given the same
 * TempFolder share saved progress, which decides the level a launch without a scene opens, so
 * tests choose between reusing a folder and taking a new one.
 */
using System.Globalization;
using System.Text.Json;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>
/// The trace's ui object as a script uses it: run from launch, find the play button's rect in
/// the trace, click it with scripted input on the next run.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class TraceUiTests
{
    /// <summary>
    /// The fixed seed goes on the end of each command line, so a later run repeats the earlier one
    /// up to the first differing input and the positions read from it still hold.
    /// </summary>
    static List<JsonElement> Run(TempFolder data, params string[] args) => HeadlessTraceRun.Frames(data, [.. args, "--seed", "3"]);

    static string[] Panels(JsonElement frame) =>
        frame.GetProperty("ui").GetProperty("panels").EnumerateArray().Select(p => p.GetString()!).ToArray();

    /// <summary>
    /// Single throws when the name is missing or appears twice, so a lookup also proves the button
    /// is there exactly once.
    /// </summary>
    static JsonElement Button(JsonElement frame, string name) =>
        frame.GetProperty("ui").GetProperty("buttons").EnumerateArray().Single(b => b.GetProperty("name").GetString() == name);

    [Fact]
    public void A_launch_shows_the_title_in_the_trace_and_a_scripted_click_on_its_play_button_starts_the_level()
    {
        using var data = new TempFolder();
        var first = Run(data, "--frames", "30");
        var title = first[^1];
        Assert.Equal("Level01", title.GetProperty("scene").GetString());
        Assert.Equal(["title"], Panels(title));
        Assert.Equal("Level 1", title.GetProperty("ui").GetProperty("texts").GetProperty("LevelTxt").GetString());
        Assert.True(title.GetProperty("ui").GetProperty("switches").GetProperty("sound").GetBoolean());
        var play = Button(title, "PlayBtn");
        Assert.Equal("", play.GetProperty("label").GetString());
        Assert.True(play.GetProperty("interactable").GetBoolean());
        var rect = play.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.Contains(first, f => f.GetProperty("events").EnumerateArray()
            .Any(e => e.GetProperty("type").GetString() == "panel" && e.GetProperty("name").GetString() == "title"));

        // The rect is left, bottom or top edge, width and height, so [100, 50, 80, 40] gives the
        // middle 140, 70. Invariant culture keeps the decimal point on machines that write a
        // comma.
        string x = (rect[0] + rect[2] / 2).ToString(CultureInfo.InvariantCulture);
        string y = (rect[1] + rect[3] / 2).ToString(CultureInfo.InvariantCulture);
        var script = data.File("click.txt");
        File.WriteAllText(script, $"10 down {x} {y}\n10 up {x} {y}\n");
        // Press and release fall in the same frame, 10, and the remaining frames give the title
        // time to leave.
        var second = Run(data, "--frames", "100", "--input", script);

        Assert.Empty(Panels(second[^1]));
        Assert.Equal("Level 1", second[^1].GetProperty("ui").GetProperty("texts").GetProperty("LevelTxtInGame").GetString());
        Assert.DoesNotContain(second[^1].GetProperty("ui").GetProperty("buttons").EnumerateArray(), b => b.GetProperty("name").GetString() == "PlayBtn");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_named_scene_starts_at_once_unless_its_title_is_asked_for(bool onTitle)
    {
        using var data = new TempFolder();
        string[] args = onTitle ? ["--scene", "2", "--title", "--frames", "10"] : ["--scene", "2", "--frames", "10"];
        var frames = Run(data, args);
        Assert.Equal("Level02", frames[^1].GetProperty("scene").GetString());
        // Both cases share one check: the title panel must be present exactly when --title was
        // passed.
        Assert.Equal(onTitle, Panels(frames[^1]).Contains("title"));
    }

    [Fact]
    public void From_launch_a_script_plays_level_1_to_a_win_next_opens_level_2_at_once_and_a_relaunch_shows_its_title()
    {
        using var data = new TempFolder();
        // Tap PLAY before the attract firing starts, then the recorded win of level 1 (recorded
        // starting at once, so two frames later here: the start-up scene and the title come first).
        var script = new List<string> { "3 down 270 192", "3 up 270 192" };
        foreach (var line in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "replays", "level01-win.txt")))
        {
            // Blank lines and # header lines carry no frame number and would fail the parse below.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ');
            // Only the leading frame number moves: "10 down 270 300" becomes "12 down 270 300".
            parts[0] = (long.Parse(parts[0], CultureInfo.InvariantCulture) + 2).ToString(CultureInfo.InvariantCulture);
            script.Add(string.Join(' ', parts));
        }
        var file = data.File("launch-win.txt");
        File.WriteAllLines(file, script);
        var played = Run(data, "--frames", "1000", "--input", file);

        // The first frame showing the win panel; -1 means it never came.
        int won = played.FindIndex(f => Panels(f).Contains("win"));
        Assert.True(won > 0, "the recorded win of level 1 no longer wins from launch");
        // The win panel's button has the same name as the title's, so the label tells them apart.
        var next = Button(played[won], "PlayBtn");
        Assert.Equal("Next", next.GetProperty("label").GetString());

        var rect = next.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        string x = (rect[0] + rect[2] / 2).ToString(CultureInfo.InvariantCulture), y = (rect[1] + rect[3] / 2).ToString(CultureInfo.InvariantCulture);
        // A new folder makes this run start from level 1 again; the first folder already holds the
        // win's progress, and the script would then meet another level.
        using var again = new TempFolder();
        // If the panel came at frame 600, the click falls on 610 and the run ends after 620
        // frames, so level 2 must open within the few frames between.
        File.AppendAllLines(file, [$"{won + 10} down {x} {y}", $"{won + 10} up {x} {y}"]);
        var toLevel2 = Run(again, "--frames", (won + 20).ToString(CultureInfo.InvariantCulture), "--input", file);
        Assert.Equal("Level02", toLevel2[^1].GetProperty("scene").GetString());
        Assert.Empty(Panels(toLevel2[^1]));

        // The same folder as the run before, so the launch finds level 2 saved.
        var relaunch = Run(again, "--frames", "5");
        Assert.Equal("Level02", relaunch[^1].GetProperty("scene").GetString());
        Assert.Equal(["title"], Panels(relaunch[^1]));
    }

    [Fact]
    public void A_script_gives_up_and_takes_it_back_with_escape_and_enter_while_enter_in_play_presses_nothing()
    {
        using var data = new TempFolder();
        // A run without input, only to learn where the give-up button lies.
        var playing = Run(data, "--scene", "1", "--frames", "90");
        var giveUp = Button(playing[^1], "GiveUpBtn").GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        string x = (giveUp[0] + giveUp[2] / 2).ToString(CultureInfo.InvariantCulture);
        string y = (giveUp[1] + giveUp[3] / 2).ToString(CultureInfo.InvariantCulture);
        var script = data.File("give-up.txt");
        // The popup is opened at 100 and closed by Escape at 130, Enter at 160 meets no popup, and
        // a second opening at 200 is closed by Enter at 230.
        File.WriteAllText(script, $"""
            100 down {x} {y}
            100 up {x} {y}
            130 key ESCAPE down
            131 key ESCAPE up
            160 key ENTER down
            161 key ENTER up
            200 down {x} {y}
            200 up {x} {y}
            230 key ENTER down
            231 key ENTER up
            """);

        var frames = Run(data, "--scene", "1", "--frames", "260", "--input", script);

        bool Popup(int frame) => Panels(frames[frame]).Contains("popup");
        // Checked just after the click and just before the Escape, so the popup must neither come
        // late nor close by itself.
        Assert.True(Popup(101) && Popup(129));
        // The filter drops the labels of other buttons; the three that remain must also come in
        // this order.
        Assert.Equal(["Keep playing", "Watch", "Close"], frames[110].GetProperty("ui").GetProperty("buttons").EnumerateArray()
            .Select(b => b.GetProperty("label").GetString()).Where(l => l is "Keep playing" or "Watch" or "Close"));
        Assert.False(Popup(131));
        // Ten frames after Enter was pressed in play, the popup has not come back.
        Assert.False(Popup(170));
        Assert.True(Popup(201) && Popup(229));
        Assert.False(Popup(232));
        // A null outcome in every frame shows that neither opening nor closing the popup decides
        // the level.
        Assert.All(frames, f => Assert.Equal(JsonValueKind.Null, f.GetProperty("outcome").ValueKind));
        Assert.Contains(frames[^1].GetProperty("ui").GetProperty("buttons").EnumerateArray(), b => b.GetProperty("name").GetString() == "GiveUpBtn");
    }
}
