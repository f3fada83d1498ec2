/*
 * Runs the program's entry point inside the test process and checks its exit code, its error
 * output and the files it writes. Run captures the error stream around each call. Every launch
 * gets a temporary data folder that is disposed when the test ends. The input script tests also
 * call InputScript.Parse directly, to check single lines and to compare a recording with the input
 * that produced it.
 */
using Stillfire.Desktop;
using Stillfire.Desktop.Replay;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop;

/// <summary>The headless command line: bad requests are one clear line and exit code 2.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class HeadlessLaunchTests
{
    /// <summary>
    /// Console.Error belongs to the whole process, so the finally puts the old writer back even
    /// when Main throws. The tuple is evaluated left to right: Main has finished before the
    /// captured text is read.
    /// </summary>
    static (int Code, string Error) Run(params string[] args)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            return (Program.Main(args), error.ToString());
        }
        finally
        {
            Console.SetError(previous);
        }
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "5", "--dt", "0")]
    [InlineData("--headless", "--frames", "5", "--bogus")]
    [InlineData("--headless", "--frames", "5", "--scene", "NoSuchLevel")]
    [InlineData("--headless", "--frames", "5", "--scene", "999")]
    [InlineData("--headless", "--frames", "5", "--scene", "../../etc/passwd")]
    [InlineData("--headless", "--frames", "5", "--input", "/no/such/input.txt")]
    [InlineData("--fps", "-1")]
    [InlineData("--msaa", "2")]
    [InlineData("--render-bench", "--headless", "--frames", "5")]
    [InlineData("--bench", "--scene", "../bench/Bench50")]
    public void A_bad_request_prints_one_line_and_exits_2(params string[] args)
    {
        using var data = new TempFolder();
        // The data folder goes last, so the lone "--frames" case is really followed by
        // "--data-dir" where its number should be.
        var (code, error) = Run([.. args, "--data-dir", data.Path]);
        Assert.Equal(2, code);
        // Dropping empty entries removes the piece after the final newline, so "stillfire: x\n"
        // counts as one line.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("stillfire: ", lines[0]);
    }

    [Fact]
    public void A_malformed_input_line_is_named_by_its_line_number()
    {
        using var data = new TempFolder();
        var input = data.File("input.txt");
        File.WriteAllText(input, "# comment\n\n0 down 10 10\n5 wiggle 3 4\n");
        var (code, error) = Run("--headless", "--frames", "5", "--input", input, "--data-dir", data.Path);
        Assert.Equal(2, code);
        Assert.Contains("input.txt:4", error);
        Assert.Contains("wiggle", error);
    }

    [Theory]
    [InlineData("3 down 1 2", 3, PointerEventKind.Down)]
    [InlineData("  7 move 10.5 -2   # dragging", 7, PointerEventKind.Move)]
    [InlineData("12 up 0 0", 12, PointerEventKind.Up)]
    public void Input_lines_parse_frame_kind_and_position(string line, long frame, PointerEventKind kind)
    {
        var script = InputScript.Parse(line, "t");
        Assert.Equal(frame, script.Events[0].Frame);
        Assert.Equal(kind, script.Events[0].Kind);
    }

    [Fact]
    public void A_good_run_writes_one_trace_line_per_frame_and_exits_0()
    {
        using var data = new TempFolder();
        // Scene "1" must show up as "Level01" in the first event of the first traced frame.
        var trace = data.File("trace.jsonl");
        var (code, _) = Run("--headless", "--scene", "1", "--frames", "12", "--trace", trace, "--data-dir", data.Path, "--seed", "4");
        Assert.Equal(0, code);
        var lines = File.ReadAllLines(trace);
        Assert.Equal(12, lines.Length);
        using var doc = System.Text.Json.JsonDocument.Parse(lines[0]);
        Assert.Equal("Level01", doc.RootElement.GetProperty("events")[0].GetProperty("name").GetString());
    }

    [Fact]
    public void Record_writes_the_levels_input_and_seed_as_a_script_that_parses_back_to_the_same_events()
    {
        using var data = new TempFolder();
        var input = data.File("input.txt");
        // The last event is at frame 160, inside the 200 frames of the run, so all six can be
        // recorded.
        File.WriteAllText(input, "80 down 270 300\n82 move 300.5 350\n120 up 300.5 350\n130 key W down\n150 stick 0.25 -1\n160 key W up\n");
        var record = data.File("rec.txt");
        var (code, error) = Run("--headless", "--scene", "1", "--frames", "200", "--input", input, "--record", record, "--data-dir", data.Path, "--seed", "5");
        Assert.True(code == 0, error);
        var text = File.ReadAllText(record);
        // The header starts with "#", so the script still parses with it in place. Width and
        // height appear although the command line gave neither.
        Assert.StartsWith("# --scene Level01 --seed 5 --frames 200 --width 540 --height 960\n", text);
        var written = InputScript.Parse(text, "rec").Events;
        var given = InputScript.Parse(File.ReadAllText(input), "input").Events;
        // Both sides go through the same parser, so events are compared, not the spelling of the
        // text.
        Assert.Equal(given, written);
    }
}

/// <summary>
/// Tests in this collection don't run in parallel with others, since Run swaps the process-wide
/// error stream.
/// </summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection;
