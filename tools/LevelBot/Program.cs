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
        var letGo = new Option<bool>("--let-go") { Description = "Play styles that let go: they fire in slow time and, seeing an enemy bullet on its way, let go to look and step out of its line (the default styles never let go in a fight)." };
        var root = new RootCommand("Solves Stillfire levels headless and records the winning input.") { levels, lose, attempts, frames, workers, noWrite, verbose, coin, idleOnly, letGo };
        root.SetAction(result => Solve(result.GetValue(levels) ?? [], result.GetValue(lose), result.GetValue(attempts),
            result.GetValue(frames), Math.Max(1, result.GetValue(workers)), result.GetValue(noWrite), result.GetValue(verbose), result.GetValue(coin),
            result.GetValue(idleOnly), result.GetValue(letGo)));
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"LevelBot: {parsed.Errors[0].Message} (--help lists the options)");
            return 2;
        }
        return parsed.Invoke();
    }

    static int Solve(string[] levelArgs, bool lose, int maxAttempts, int frames, int workers, bool dryRun, bool verbose, bool wantCoin, bool idleOnly, bool letGo)
    {
        string? repo = RepoRoot.Find(AppContext.BaseDirectory) ?? RepoRoot.Find(Directory.GetCurrentDirectory());
        if (repo == null)
        {
            Console.Error.WriteLine("run the bot inside the repository (no Stillfire.slnx found above it)");
            return 2;
        }
        string content = Path.Combine(repo, "content");
        int sceneCount = Platform.SceneLoading.BuildList.Load(Path.Combine(content, "build.json")).Count;
        if (!TryLevels(levelArgs, sceneCount, out var indices, out string error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        var rows = new Dictionary<int, string>();
        int failures = 0;
        foreach (int index in indices)
        {
            string scene = index.ToString(CultureInfo.InvariantCulture);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Nobody may win by doing nothing: a level the idle players win is a fault, whatever the search finds.
            if (!lose)
            {
                var idleWins = IdleCheck.Wins(content, scene, workers);
                foreach (var win in idleWins) Console.WriteLine($"level {index,2}: WON BY IDLING ({win})");
                if (idleWins.Count > 0) failures++;
                if (idleOnly)
                {
                    if (idleWins.Count == 0) Console.WriteLine($"level {index,2}: no idle player wins ({clock.Elapsed.TotalSeconds:0} s)");
                    continue;
                }
            }
            var found = Search.Run(content, scene, lose, maxAttempts, frames, workers, verbose, wantCoin, letGo);
            var facts = LevelFacts.Count(content, scene);
            if (found == null)
            {
                Console.WriteLine($"level {index,2} {facts.Scene}: NOT {(lose ? "lost" : "won")} in {maxAttempts} attempts ({clock.Elapsed.TotalSeconds:0} s)");
                failures++;
                continue;
            }
            var first = found.First;
            var check = Attempt.Replay(content, scene, first.Seed, (int)first.Frame + 61, first.Script);
            if (check.Result != first.Result || check.Frame != first.Frame)
            {
                Console.WriteLine($"level {index,2} {facts.Scene}: the recorded script replays to {check.Result ?? "nothing"} at frame {check.Frame}, not {first.Result} at {first.Frame}");
                failures++;
                continue;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {index,2} {facts.Scene}: {first.Result} at attempt {found.Attempts} ({found.Wins}/{found.Played} in its batch), {first.Frame / 60.0:0.0} s, damage {first.Damage:0}, coins {first.CoinsTaken}/{facts.Coins}, slow time {first.SlowShare:0%} of play ({clock.Elapsed.TotalSeconds:0} s)"));
            if (dryRun) continue;
            string name = $"level{index:00}-{(lose ? "lose" : "win")}.txt";
            var text = new StringBuilder()
                .Append(CultureInfo.InvariantCulture, $"# --scene {index} --seed {first.Seed} --frames {first.Frame + 61}\n")
                .Append(CultureInfo.InvariantCulture, $"# {first.Result} at frame {first.Frame}, found by tools/LevelBot at attempt {found.Attempts}\n")
                .Append(first.Script);
            File.WriteAllText(Path.Combine(repo, "tests", "replays", name), text.ToString());
            // The table keeps the plain search's figures; a win held to a coin is only a script.
            if (!lose && !wantCoin)
            {
                rows[index] = DifficultyTable.Row(index, facts, found);
                int par = Pars.From(first.WinTime);
                if (Pars.Write(Path.Combine(content, "scenes", facts.Scene + ".json"), par)) Console.WriteLine($"level {index,2}: par {par} s");
                else Console.WriteLine($"level {index,2}: par {par} s NOT written (the level controller line is not in the usual form)");
            }
        }
        if (!dryRun && rows.Count > 0) DifficultyTable.Update(Path.Combine(repo, "docs", "levels.md"), rows);
        return failures == 0 ? 0 : 1;
    }

    static bool TryLevels(string[] args, int sceneCount, out List<int> indices, out string error)
    {
        indices = new List<int>();
        error = "";
        if (args.Length == 0)
        {
            for (int i = 1; i < sceneCount; i++) indices.Add(i);
            return true;
        }
        foreach (var arg in args)
        {
            var parts = arg.Split('-');
            if (parts.Length > 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from)
                || !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int to) || from > to)
            {
                error = $"\"{arg}\" is not a level number or range such as 11-20";
                return false;
            }
            if (from < 1 || to >= sceneCount)
            {
                error = $"\"{arg}\": levels run from 1 to {sceneCount - 1}";
                return false;
            }
            for (int i = from; i <= to; i++) indices.Add(i);
        }
        return true;
    }
}
