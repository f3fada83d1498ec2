/*
 * Turns a command line into one bot run over a list of levels and an exit code. Main parses the
 * options into a Run, Solve checks the repository, the build list and the level arguments, then
 * hands each level to SolveLevel, which checks idle play, searches, replays the find and measures
 * it. Table rows gather in a dictionary that Solve writes once after the last level, while scripts
 * and pars go to disk level by level. Solve returns 0 when all levels passed, 1 when at least one
 * failed and 2 when the run could not start.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;

namespace Stillfire.Tools.LevelBot;

/// <summary>
/// The solving bot: plays levels headless from what a player sees until it wins (or, with
/// --lose, loses), writes each winning input to tests/replays and the figures to docs/levels.md.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var levels = new Argument<string[]>("levels") { Description = "Build indices or ranges (3, 11-20); default every level.", Arity = ArgumentArity.ZeroOrMore };
        var lose = new Option<bool>("--lose") { Description = "Look for a losing script instead (written as levelNN-lose.txt)." };
        var attempts = new Option<int>("--attempts") { Description = "Attempts per level before giving up.", DefaultValueFactory = _ => 600 };
        var frames = new Option<int>("--frames") { Description = "Frames per attempt (60 a second).", DefaultValueFactory = _ => 9000 };
        var workers = new Option<int>("--workers") { Description = "Attempts played at once.", DefaultValueFactory = _ => Environment.ProcessorCount };
        var noWrite = new Option<bool>("--dry-run") { Description = "Report only; write no script and no table." };
        var verbose = new Option<bool>("--verbose") { Description = "Print every attempt's outcome." };
        var coin = new Option<bool>("--coin") { Description = "Count only wins that took at least one coin." };
        var idleOnly = new Option<bool>("--idle-only") { Description = "Only play the idle players (pressed once and held, never touched) on each level." };
        var tableOnly = new Option<bool>("--table-only") { Description = "Measure and write the table's rows, keeping the recorded scripts and pars as they are." };
        var letGo = new Option<bool>("--let-go") { Description = "Play only styles that let go (the same as --hands letgo)." };
        var hands = new Option<string>("--hands") { Description = "Styles the search draws: any, held (never let go) or letgo.", DefaultValueFactory = _ => "any" };
        var root = new RootCommand("Solves Stillfire levels headless and records the winning input.") { levels, lose, attempts, frames, workers, noWrite, verbose, coin, idleOnly, tableOnly, hands, letGo };
        root.SetAction(result =>
        {
            // --let-go wins over --hands, whose value is then not even checked.
            string handsName = result.GetValue(letGo) ? "letgo" : result.GetValue(hands) ?? "any";
            if (!TryHands(handsName, out var drawn))
            {
                Console.Error.WriteLine($"LevelBot: --hands takes any, held or letgo, not \"{handsName}\"");
                return 2;
            }
            // ParallelOptions throws on a limit of 0 and takes -1 as no limit, so a worker count
            // below one is raised to one.
            return Solve(new Run(result.GetValue(levels) ?? [], result.GetValue(lose), result.GetValue(attempts),
                result.GetValue(frames), Math.Max(1, result.GetValue(workers)), result.GetValue(noWrite), result.GetValue(verbose), result.GetValue(coin),
                result.GetValue(idleOnly), result.GetValue(tableOnly), drawn));
        });
        var parsed = root.Parse(args);
        // Parse errors end here with 2, before the action can run, which keeps them apart from the
        // 1 of a failed level. Only the first error is printed.
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"LevelBot: {parsed.Errors[0].Message} (--help lists the options)");
            return 2;
        }
        return parsed.Invoke();
    }

    /// <summary>
    /// The settings of one run, shared unchanged by all its levels. DryRun outranks TableOnly: with
    /// both set, no table is written either.
    /// </summary>
    sealed record Run(string[] Levels, bool Lose, int MaxAttempts, int Frames, int Workers, bool DryRun, bool Verbose, bool WantCoin,
        bool IdleOnly, bool TableOnly, Hands Hands);

    static bool TryHands(string name, out Hands hands)
    {
        // An unknown name becomes -1, which IsDefined refuses as long as Hands has no member of
        // that value. The match is case-sensitive, so "Held" is turned down.
        hands = name switch { "any" => Hands.Any, "held" => Hands.Held, "letgo" => Hands.LetGo, _ => (Hands)(-1) };
        return Enum.IsDefined(hands);
    }

    static int Solve(Run run)
    {
        string? repo = RepoRoot.Locate();
        if (repo == null)
        {
            Console.Error.WriteLine("run the bot inside the repository (no Stillfire.slnx found above it)");
            return 2;
        }
        string content = Path.Combine(repo, "content");
        int sceneCount;
        try
        {
            sceneCount = Platform.SceneLoading.BuildList.Load(Path.Combine(content, "build.json")).Count;
        }
        catch (Platform.SceneLoading.ContentException e)
        {
            Console.Error.WriteLine($"LevelBot: bad content: {e.Message}");
            return 2;
        }
        // The limit passed is the last build index, not the count: a build list of 21 scenes gives
        // 20.
        if (!LevelArguments.TryRead(run.Levels, sceneCount - 1, out var indices, out string error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        // Keyed by build index. A level failed for an idle win or too few seeds can still have a
        // row; one the search did not solve has none.
        var rows = new Dictionary<int, string>();
        int failures = 0;
        foreach (int index in indices)
        {
            // Only content errors are caught. Another exception ends the loop before the table is
            // updated, though scripts and pars of earlier levels are already on disk.
            try
            {
                if (!SolveLevel(run, repo, content, index, rows)) failures++;
            }
            catch (Exception e) when (BadContent(e) is { } bad)
            {
                // A broken scene is the level's fault, told in one line; the other levels still run.
                Console.WriteLine($"level {index,2}: bad content: {bad.Message}");
                failures++;
            }
        }
        // Runs that look for a loss, a coin or held styles leave no rows, so the table stays
        // untouched.
        if (!run.DryRun && rows.Count > 0) DifficultyTable.Update(Path.Combine(repo, "docs", "levels.md"), rows);
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The content error behind a failure, also from inside the parallel plays; null for any other fault.</summary>
    static Platform.SceneLoading.ContentException? BadContent(Exception e) => e switch
    {
        Platform.SceneLoading.ContentException content => content,
        AggregateException all => all.Flatten().InnerExceptions.Select(BadContent).FirstOrDefault(c => c != null),
        _ => null,
    };

    /// <summary>Solves one level, writes its script and par, and measures its row; false when it failed.</summary>
    static bool SolveLevel(Run run, string repo, string content, int index, Dictionary<int, string> rows)
    {
        string scene = index.ToString(CultureInfo.InvariantCulture);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Can only turn false. An idle win or a weak seed count marks the level failed, yet the
        // search, script and table row still go ahead.
        bool ok = true;
        // Nobody may win by doing nothing: a level the idle players win is a fault, whatever the search finds.
        if (!run.Lose)
        {
            var idleWins = IdleCheck.Wins(content, scene, run.Workers);
            foreach (var win in idleWins) Console.WriteLine($"level {index,2}: WON BY IDLING ({win})");
            if (idleWins.Count > 0) ok = false;
            if (run.IdleOnly)
            {
                if (idleWins.Count == 0) Console.WriteLine($"level {index,2}: no idle player wins ({clock.Elapsed.TotalSeconds:0} s)");
                return ok;
            }
        }
        var found = Search.Run(content, scene, run.Lose, run.MaxAttempts, run.Frames, run.Workers, run.Verbose, run.WantCoin, run.Hands);
        // Counted before the null test because the failure message needs the scene name too.
        var facts = LevelFacts.Count(content, scene);
        if (found == null)
        {
            Console.WriteLine($"level {index,2} {facts.Scene}: NOT {(run.Lose ? "lost" : "won")} in {run.MaxAttempts} attempts ({clock.Elapsed.TotalSeconds:0} s)");
            return false;
        }
        var first = found.First;
        // The same seed and script must end the same way on the same frame, or nothing is written
        // for the level. The replay gets 61 frames more than the find took: a win at frame 1800 is
        // replayed with 1861.
        var check = Attempt.Replay(content, scene, first.Seed, (int)first.Frame + 61, first.Script);
        if (check.Result != first.Result || check.Frame != first.Frame)
        {
            Console.WriteLine($"level {index,2} {facts.Scene}: the recorded script replays to {check.Result ?? "nothing"} at frame {check.Frame}, not {first.Result} at {first.Frame}");
            return false;
        }
        // Sixty frames make a second, so frame 1830 prints as 30.5 s; the invariant culture keeps
        // the decimal point.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {index,2} {facts.Scene}: {first.Result} at attempt {found.Attempts} ({found.Wins}/{found.Played} in its batch), {first.Frame / 60.0:0.0} s, damage {first.Damage:0}, coins {first.CoinsTaken}/{facts.Coins}, slow time {first.SlowShare:P0} ({clock.Elapsed.TotalSeconds:0} s)"));
        // Level 3 gives level03-win.txt or level03-lose.txt, so a losing script never overwrites
        // the winning one.
        string name = $"level{index:00}-{(run.Lose ? "lose" : "win")}.txt";
        string scriptFile = Path.Combine(repo, "tests", "replays", name);
        if (!run.DryRun && !run.TableOnly)
        {
            // The first header line holds the scene, seed and frame count of the replay just
            // checked, so the file can be played again from its own text.
            var text = new StringBuilder()
                .Append(CultureInfo.InvariantCulture, $"# --scene {index} --seed {first.Seed} --frames {first.Frame + 61}\n")
                .Append(CultureInfo.InvariantCulture, $"# {first.Result} at frame {first.Frame}, found by tools/LevelBot at attempt {found.Attempts}\n")
                .Append(first.Script);
            File.WriteAllText(scriptFile, text.ToString());
        }
        // The table keeps the figures of a search that may let go; a win held to a coin, or by styles that never let go, is only a script.
        if (run.Lose || run.WantCoin || run.Hands == Hands.Held) return ok;
        // Must follow the write above: it is given the file on disk, which is now the new script.
        // In a dry or table-only run it is whatever was recorded before, and null is reported as
        // missing.
        var recorded = Figures.Recorded(scriptFile, content, scene);
        int seeds = Figures.SeedsWon(content, scene, run.Frames, run.Workers);
        var held = Figures.Held(content, scene, run.Frames, run.Workers);
        int random = Figures.RandomWins(content, scene, run.Frames, run.Workers);
        var more = new DifficultyTable.More(seeds, recorded, held.Won, held.Lost, random);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {index,2}: fresh seeds won {seeds}/{Figures.FreshSeeds.Length}, recorded win {(recorded == null ? "missing" : $"{recorded.Result} with {recorded.SlowShare:P0} slow")}, held styles won {held.Won}/{Figures.HeldAttempts} (lost {held.Lost}), random player won {random}/{Figures.RandomPlays} ({clock.Elapsed.TotalSeconds:0} s)"));
        // Two fresh seeds won fail the level, three pass; the row and par are written either way.
        if (seeds < 3) ok = false;
        if (run.DryRun) return ok;
        rows[index] = DifficultyTable.Row(index, facts, found, more);
        if (run.TableOnly) return ok;
        // A win of 20.3 s gives 30.45, rounded up to a par of 31; a win of 2 s gives 3, raised to
        // the least par of 5.
        int par = Pars.From(first.WinTime);
        // When Write returns false the scene file is unchanged, and the level's result does not
        // suffer for it.
        if (Pars.Write(Path.Combine(content, "scenes", facts.Scene + ".json"), par)) Console.WriteLine($"level {index,2}: par {par} s");
        else Console.WriteLine($"level {index,2}: par {par} s NOT written (the level controller line is not in the usual form)");
        return ok;
    }
}
