/*
 * Command-line front end that measures the chosen levels in parallel, then prints a table,
 * optional framing suggestions and a summary. Main parses the options and routes them to Run,
 * whose return value becomes the exit code. Run gathers the LevelView results, and Suggest
 * searches for a new framing only for levels over a limit. Exceeding a limit marks the output but
 * leaves the exit code at 0; bad arguments or a missing repository give 2.
 */
using System.Collections.Concurrent;
using System.CommandLine;
using System.Globalization;

namespace Stillfire.Tools.ViewReport;

/// <summary>
/// Replays every level's winning script headless and prints, per level, how much of the view
/// looked past the floors and walls while the camera followed: the mean over the frames of play
/// and the worst frame.
/// </summary>
public static class Program
{
    /// <summary>What a level may show past its arena: on average, and at any moment.</summary>
    const float MeanLimit = 0.15f, MomentLimit = 0.30f;

    /// <summary>
    /// Keeps the decimal point the same whatever the machine's culture.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Main(string[] args)
    {
        var levels = new Argument<string[]>("levels") { Description = "Build indices or ranges (3, 11-20); every level by default.", Arity = ArgumentArity.ZeroOrMore };
        var width = new Option<int?>("--width") { Description = "Window width instead of the script's own." };
        var height = new Option<int?>("--height") { Description = "Window height instead of the script's own." };
        var suggest = new Option<bool>("--suggest") { Description = "For each level over the limits, look for a framing that keeps within them along the same path." };
        var root = new RootCommand("Prints the share of the view past the arena along each level's winning replay.") { levels, width, height, suggest };
        root.SetAction(result => Run(result.GetValue(levels) ?? [], result.GetValue(width), result.GetValue(height), result.GetValue(suggest)));
        var parsed = root.Parse(args);
        // Checked before Invoke so that a parse error prints one line and exits with 2.
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"ViewReport: {parsed.Errors[0].Message} (--help lists the options)");
            return 2;
        }
        return parsed.Invoke();
    }

    static int Run(string[] levelArgs, int? width, int? height, bool suggest)
    {
        string? repo = RepoRoot.Locate();
        if (repo == null)
        {
            Console.Error.WriteLine("run the view report inside the repository (no Stillfire.slnx found above it)");
            return 2;
        }
        string content = Path.Combine(repo, "content");
        // One less than the number of build list entries: 21 entries give a count of 20.
        int count = Platform.SceneLoading.BuildList.Load(Path.Combine(content, "build.json")).Count - 1;
        if (!LevelArguments.TryRead(levelArgs, count, out var wanted, out string problem))
        {
            Console.Error.WriteLine($"ViewReport: {problem}");
            return 2;
        }
        // Workers add concurrently and in no fixed order, hence the thread-safe bag here and the
        // sort by level before printing.
        var results = new ConcurrentBag<LevelView>();
        Parallel.ForEach(wanted, level =>
        {
            string file = Path.Combine(repo, "tests", "replays", $"level{level:00}-win.txt");
            // A level without a script is left out of the results with no message. An exception
            // from Measure surfaces from Parallel.ForEach, so no table is printed.
            if (File.Exists(file)) results.Add(LevelView.Measure(level, File.ReadAllText(file), content, width, height));
        });

        Console.WriteLine("level  frames  mean   worst  (frame)");
        foreach (var r in results.OrderBy(r => r.Level))
        {
            // Either limit alone is enough, and a value exactly on a limit passes: mean 0.10 with
            // a worst moment of 0.31 is over.
            string flag = r.Mean > MeanLimit || r.Max > MomentLimit ? "  over" : "";
            string won = r.Outcome == "won" ? "" : $"  ({r.Outcome ?? "no outcome"})";
            Console.WriteLine(string.Format(Inv, "{0,5}  {1,6}  {2,4:0}%  {3,4:0}%  ({4}){5}{6}", r.Level, r.Frames, r.Mean * 100, r.Max * 100, r.WorstFrame, flag, won));
        }
        if (suggest) Suggest(results.Where(r => r.Mean > MeanLimit || r.Max > MomentLimit).OrderBy(r => r.Level));
        // Average and Max throw on an empty sequence, so the summary is skipped when nothing was
        // measured.
        if (results.IsEmpty) return 0;
        // Each level weighs the same however long it ran: 100 frames at 10% and 300 frames at 20%
        // average to 15%, not 17.5%.
        float mean = results.Average(r => r.Mean);
        int over = results.Count(r => r.Mean > MeanLimit || r.Max > MomentLimit);
        Console.WriteLine(string.Format(Inv, "all    mean {0:0.0}%, worst level mean {1:0}%, worst moment {2:0}%, levels over the limits ({3:0}% mean, {4:0}% at a moment): {5}",
            mean * 100, results.Max(r => r.Mean) * 100, results.Max(r => r.Max) * 100, MeanLimit * 100, MomentLimit * 100, over));
        return 0;
    }

    /// <summary>A little inside the limits, since a new framing moves the player's path too.</summary>
    static void Suggest(IEnumerable<LevelView> over)
    {
        // AsOrdered keeps the lines in level order although the searches run in parallel; they
        // start only when the loop below enumerates the query.
        var lines = over.AsParallel().AsOrdered().Select(r =>
        {
            // The search aims for a mean of 0.12 and a worst moment of 0.255. A result that misses
            // them is still printed, marked as nearest; a null arena skips the search.
            var best = r.Arena == null ? null : FramingSearch.Best(r.Path, r.Arena, MeanLimit * 0.8f, MomentLimit * 0.85f);
            return best is { } f
                ? string.Format(Inv, "suggest {0}: height {1} pitch {2} fov {3} row {4} back {5:0.00} (mean {6:0}%, worst {7:0}%){8}", r.Level, f.Height, f.Pitch, f.FieldOfView, f.Row, f.Back, f.Mean * 100, f.Max * 100, f.Within ? "" : " nearest, not within")
                : $"suggest {r.Level}: nothing within the limits";
        });
        foreach (string line in lines) Console.WriteLine(line);
    }
}
