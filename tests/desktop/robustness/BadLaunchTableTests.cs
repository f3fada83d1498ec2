/*
 * Runs the game with bad arguments or bad input scripts and checks that it gives up with one
 * readable line. The table test turns each row's text into an argument list, launches through
 * LaunchRun.Of and compares the exit code; the other tests write their own scripts to probe the
 * reader's limits on line length, events per frame and lines without an event. Refusals all end in
 * AssertOneClearLine, which the content tests use too. The last test is the opposite case: a
 * script with a bad line beyond the run's reach must play without complaint.
 */
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Robustness;

/// <summary>
/// Every bad launch we know of, from tests/corpus and the command line: each gives exactly one
/// short line on stderr that says what is wrong, nothing on stdout, and its exit code. In the
/// arguments, {data} is a fresh data folder, {tmp} a scratch folder and {corpus} the corpus.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class BadLaunchTableTests
{
    const int BadInput = 2;

    public static TheoryData<string, int, string> CommandLines() => new()
    {
        { "--frames ten", BadInput, "--frames needs a whole number, got \"ten\"" },
        { "--loads", BadInput, "--loads goes with --bench or --render-bench" },
        { "--alloc-report --bench", BadInput, "--alloc-report plays on its own; it cannot be combined with --headless, --bench, --render-bench or --screenshot" },
        { "--first-play --bench", BadInput, "--first-play goes with --alloc-report" },
        { "--enemies", BadInput, "--enemies goes with --bench alone: it plays the stress scenes itself, with no --scene, --input or --loads" },
        { "--bench --enemies --scene Bench50", BadInput, "--enemies goes with --bench alone: it plays the stress scenes itself, with no --scene, --input or --loads" },
        { "--bench --loads --scene 3", BadInput, "--loads loads every scene of the build list in turn; it takes no --scene or --input" },
        { "--headless --frames 5 --dt fast", BadInput, "--dt needs a number, got \"fast\"" },
        { "--headless --frames 5 --seed 99999999999", BadInput, "--seed needs a whole number" },
        { "--headless --frames 5 --bogus", BadInput, "unknown option \"--bogus\"" },
        { "--headless --frames 5 --scene NoSuchLevel", BadInput, "unknown scene \"NoSuchLevel\"" },
        { "--headless --frames 5 --trace {tmp}/missing/trace.jsonl", BadInput, "cannot write the trace" },
        { "--headless --frames 5 --trace {tmp}", BadInput, "that is a folder, not a file" },
        { "--screenshot {corpus}/input/binary.txt/shot.png --frames 5", BadInput, "binary.txt is a file, not a folder" },
        { "--screenshot {tmp}/no/such/folder/shot.png --frames 5", BadInput, "does not exist" },
        { "--headless --frames 5 --content-dir {tmp}/nothing-here", BadInput, "the content folder does not exist" },
        { "--headless --frames 5 --input {corpus}/input/binary.txt --trace {corpus}/input/binary.txt", BadInput, "would overwrite the --input script" },
        { "--headless --frames 5 --data-dir {tmp} --trace {tmp}/prefs.json", BadInput, "would overwrite the game's own prefs.json" },
        { "--headless --frames 5 --data-dir {tmp} --trace {tmp}/records.json", BadInput, "would overwrite the game's own records.json" },
        { "--screenshot {tmp}/x.png --record {tmp}/x.png --frames 5", BadInput, "--record and --screenshot name the same file" },
        { "--headless --frames 5 --input {tmp}", BadInput, "cannot read input" },
        { "--headless --frames 5 --input {tmp}/absent.txt", BadInput, "no such file" },
        { "--headless --frames 20 --input {corpus}/input/unknown-event.txt", BadInput, "unknown-event.txt:3: unknown event \"wiggle\"" },
        { "--headless --frames 20 --input {corpus}/input/terminal-escapes.txt", BadInput, "terminal-escapes.txt:2: expected \"FRAME down|move|up X Y\", \"FRAME key NAME down|up\" or \"FRAME stick X Y\", got \"1 \\u001b[2J\\u001b]0;owned\\u0007 move\"" },
        { "--headless --frames 20 --input {corpus}/input/frames-backwards.txt", BadInput, "frames-backwards.txt:2: frame 3 comes before frame 5" },
        { "--headless --frames 20 --input {corpus}/input/huge-number.txt", BadInput, "huge-number.txt:1: X \"1e999\" is not a number" },
        { "--headless --frames 20 --input {corpus}/input/too-many-fields.txt", BadInput, "too-many-fields.txt:1: expected" },
        { "--headless --frames 20 --input {corpus}/input/binary.txt", BadInput, "binary.txt:1: " },
        { "--check --scene 1", BadInput, "--check reads the content and exits; it takes only --content-dir" },
        { "--check --content-dir {tmp}/nothing-here", BadInput, "the content folder does not exist" },
        { "--watch --headless --frames 5", BadInput, "--watch goes with a window run to play in" },
        { "--export {tmp}/x.gif", BadInput, "--export needs the replay to draw, as --input FILE" },
        { "--export {tmp}/x.gif --headless --frames 5 --input {corpus}/input/unknown-event.txt", BadInput, "--export draws the replay in a window" },
        { "--export {tmp}/prefs.json --data-dir {tmp} --input {corpus}/input/unknown-event.txt", BadInput, "prefs.json would overwrite the game's own prefs.json" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void A_bad_launch_prints_one_clear_line_and_its_exit_code(string arguments, int code, string expected)
    {
        using var tmp = new TempFolder();
        using var data = new TempFolder();
        // Only {tmp} and {corpus} are filled in; the data folder comes in through the option added
        // below. A placeholder used twice in a row gives the same path, which is how the --record
        // and --screenshot row names one file twice. Filling in comes before splitting, so the
        // folder paths must be free of spaces as well.
        var args = arguments.Replace("{tmp}", tmp.Path).Replace("{corpus}", LaunchRun.Corpus)
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Rows that bring their own --data-dir keep it, since they need the trace or export path
        // to fall inside that folder. The others get a fresh one, so no run depends on saves left
        // by another.
        if (!arguments.Contains("--data-dir")) args = [.. args, "--data-dir", data.Path];

        var run = LaunchRun.Of(args);

        Assert.Equal(code, run.Code);
        AssertOneClearLine(run, expected);
    }

    [Fact]
    public void A_ten_megabyte_line_is_refused_in_one_short_line()
    {
        using var tmp = new TempFolder();
        string input = tmp.File("huge.txt");
        // One line of 10,485,771 characters: 11 of ordinary text, then 10 MB of escape characters
        // with no line break.
        File.WriteAllText(input, "0 down 1 1 " + new string('\u001b', 10 * 1024 * 1024));

        var run = LaunchRun.Of("--headless", "--frames", "5", "--input", input, "--data-dir", tmp.Path);

        Assert.Equal(BadInput, run.Code);
        // The quoted excerpt must show the 11 plain characters and then the first escape spelled
        // out. Together with the 400 character cap in the check, this proves the line is cut short
        // and not echoed whole.
        AssertOneClearLine(run, "huge.txt:1: line is longer than 1024 characters, starting \"0 down 1 1 \\u001b");
    }

    [Theory]
    [InlineData("3 move 1 1\n", 5000, "flood.txt:1001: more than 1000 events in frame 3")]
    [InlineData("# nothing\n", 100_001, "flood.txt:100001: 100000 lines in a row without an event")]
    public void A_script_that_would_fill_memory_or_spin_is_refused(string line, int count, string expected)
    {
        using var tmp = new TempFolder();
        string input = tmp.File("flood.txt");
        // Each line carries its own line break, so the file has exactly count lines and the line
        // numbers in the messages can be counted from the row.
        File.WriteAllText(input, string.Concat(Enumerable.Repeat(line, count)));

        var run = LaunchRun.Of("--headless", "--frames", "5", "--input", input, "--data-dir", tmp.Path);

        Assert.Equal(BadInput, run.Code);
        AssertOneClearLine(run, expected);
    }

    [Fact]
    public void A_script_is_read_only_as_far_as_the_run_goes()
    {
        using var tmp = new TempFolder();
        string input = tmp.File("long.txt");
        // The reader looks one event ahead: the run of 20 frames reads up to frame 50 and stops there.
        File.WriteAllText(input, "0 down 270 300\n10 up 270 300\n50 down 270 300\n100000 this line is never reached\n");

        var run = LaunchRun.Of("--headless", "--frames", "20", "--input", input, "--data-dir", tmp.Path);

        // Success is the evidence here: had the reader gone on to the fourth line, which is no
        // valid event, the run would have ended with exit code 2 and a message.
        Assert.Equal(0, run.Code);
        Assert.Equal("", run.Error);
    }

    /// <summary>One line, ours, short, free of control characters, containing the expected words.</summary>
    internal static void AssertOneClearLine(LaunchRun run, string expected)
    {
        // Exit codes are left to the caller; this checks only the text. Regular output must be
        // empty, so a refused launch cannot have printed part of a result first.
        Assert.Equal("", run.Output);
        // Fails on no line as well as on two, so neither a silent exit nor a stack trace under the
        // message gets through.
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("stillfire: ", line);
        Assert.Contains(expected, line);
        // The cap covers the whole line, prefix and any file paths included, so a long temporary
        // folder path counts towards the 400.
        Assert.True(line.Length <= 400, $"line of {line.Length} characters");
        // Tests character by character, so a tab or an escape copied raw from the input fails as
        // surely as a line break would.
        Assert.DoesNotContain(line, char.IsControl);
    }
}
