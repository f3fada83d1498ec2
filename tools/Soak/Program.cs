/*
 * Turns command-line text into a list of level and seed pairs, hands them to SoakRunner and
 * reduces the results to a total line and an exit code. Main checks in a fixed order: syntax, then
 * numeric ranges, then the build list, then the level indices, because the allowed indices depend
 * on the list's count. Each failed check prints one line to standard error and returns 2 before
 * any run starts. TryNumbers parses the comma-separated options for it.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Soak;
using Stillfire.Platform.SceneLoading;

namespace Stillfire.Tools.Soak;

/// <summary>
/// Soaks every level of the build list (or the ones named) under random input and prints one
/// line per level and seed, then a total. Exit 0 when nothing failed, 1 otherwise, 2 for bad
/// arguments. Example: Soak --minutes 10 --seeds 1,2 --frame-times 0.0167,0.0333,0.05
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var minutes = new Option<string>("--minutes") { Description = "Simulated minutes per level and seed.", DefaultValueFactory = _ => "1" };
        var seeds = new Option<string>("--seeds") { Description = "Comma-separated seeds.", DefaultValueFactory = _ => "1,2" };
        var frameTimes = new Option<string>("--frame-times") { Description = "Comma-separated frame times in seconds, drawn at random each frame.", DefaultValueFactory = _ => "0.016667,0.033333" };
        var levels = new Option<string?>("--levels") { Description = "Comma-separated build indices (default: every level, 1 to the last)." };
        var content = new Option<string?>("--content-dir") { Description = "Content folder (default: the one beside the tool)." };
        var root = new RootCommand("Stillfire soak: random play over every level.") { minutes, seeds, frameTimes, levels, content };
        var parsed = root.Parse(args);
        // Tested before Action so that a syntax error prints only its first message and exits with
        // 2.
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine("soak: " + parsed.Errors[0].Message);
            return 2;
        }
        // The root command has no handler, so an action here comes from a built-in option such as
        // --help; Invoke runs it and no soak starts.
        if (parsed.Action != null) return parsed.Invoke();

        string contentRoot = parsed.GetValue(content) ?? HostOptions.DefaultContentRoot;
        // The frame-time and minutes ranges are written as negated "inside" tests because float
        // parsing accepts NaN: every comparison with NaN is false, so the negation rejects it,
        // where dt <= 0 would let it through.
        if (!TryNumbers(parsed.GetValue(seeds)!, int.Parse, out var seedList) || !TryNumbers(parsed.GetValue(frameTimes)!, s => float.Parse(s, CultureInfo.InvariantCulture), out var dtList)
            || dtList.Any(dt => !(dt > 0f && dt <= 0.1f))
            || !double.TryParse(parsed.GetValue(minutes), NumberStyles.Float, CultureInfo.InvariantCulture, out double span) || !(span > 0 && span <= 1e4))
        {
            Console.Error.WriteLine("soak: --seeds takes whole numbers, --frame-times numbers above 0 and at most 0.1, --minutes a number above 0");
            return 2;
        }
        int count;
        try
        {
            count = BuildList.Load(Path.Combine(contentRoot, "build.json")).Count;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("soak: bad content: " + e.Message);
            return 2;
        }
        List<int> levelList;
        // Index 0 is refused when named and skipped by default. With a count of 5, both paths
        // allow 1 to 4.
        if (parsed.GetValue(levels) is { } named)
        {
            if (!TryNumbers(named, int.Parse, out levelList) || levelList.Any(i => i < 1 || i >= count))
            {
                Console.Error.WriteLine($"soak: --levels takes build indices from 1 to {count - 1}");
                return 2;
            }
        }
        else levelList = Enumerable.Range(1, count - 1).ToList();

        var clock = Stopwatch.StartNew();
        // Pairs every level with every seed, level first: levels 1,2 and seeds 7,8 give (1,7),
        // (1,8), (2,7), (2,8). Repeated values are kept and run again.
        var runs = levelList.SelectMany(l => seedList.Select(s => (Level: l, Seed: s))).ToList();
        var results = SoakRunner.All(contentRoot, runs, span, dtList, result => Console.WriteLine(result.Summary()));
        int failed = results.Count(r => !r.Passed);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{results.Count} runs over {levelList.Count} levels, {results.Sum(r => r.Frames)} frames, {results.Sum(r => r.SimulatedSeconds) / 60:0.0} simulated minutes, {results.Sum(r => r.Loads)} loads, {results.Sum(r => r.Wins)} won, {results.Sum(r => r.Losses)} lost, {failed} failed, in {clock.Elapsed.TotalSeconds:0.0} s on {Environment.ProcessorCount} cores"));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Empty entries are dropped, so "1,,2" gives 1 and 2, while "," gives no values and returns
    /// false. After a parse failure the list still holds the entries before the bad one, so use it
    /// only when the result is true.
    /// </summary>
    static bool TryNumbers<T>(string text, Func<string, T> parse, out List<T> values)
    {
        values = new List<T>();
        try
        {
            foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) values.Add(parse(part));
            return values.Count > 0;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return false;
        }
    }
}
