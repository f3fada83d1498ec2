using System.Collections.Concurrent;
using System.CommandLine;
using System.Globalization;

namespace Stillfire.Tools.ContactSheet;

/// <summary>
/// Renders every level's opening view and one mid-fight frame (halfway through its winning
/// replay) by running the game with --screenshot, and lays them out as one PNG grid.
/// Needs a display: run it under xvfb-run on a machine without one.
/// </summary>
public static class Program
{
    /// <summary>The camera flight takes a second; a little after it the enemies have appeared.</summary>
    const int OpeningFrames = 100;

    public static int Main(string[] args)
    {
        var output = new Argument<string>("output") { Description = "The PNG to write.", DefaultValueFactory = _ => "docs/contact-sheet.png" };
        var workers = new Option<int>("--workers") { Description = "Screenshots taken at once.", DefaultValueFactory = _ => Math.Max(1, Environment.ProcessorCount / 2) };
        var root = new RootCommand("Renders a contact sheet of every level.") { output, workers };
        root.SetAction(result => Run(result.GetValue(output)!, Math.Max(1, result.GetValue(workers))));
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"ContactSheet: {parsed.Errors[0].Message} (--help lists the options)");
            return 2;
        }
        return parsed.Invoke();
    }

    static int Run(string output, int workers)
    {
        string? repo = RepoRoot.Locate();
        if (repo == null)
        {
            Console.Error.WriteLine("run the contact sheet inside the repository (no Stillfire.slnx found above it)");
            return 2;
        }
        int sceneCount = Platform.SceneLoading.BuildList.Load(Path.Combine(repo, "content", "build.json")).Count;
        string scratch = Path.Combine(Path.GetTempPath(), "stillfire-sheet", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            var shots = new List<Shot>();
            var levels = new List<(int, string, string)>();
            for (int level = 1; level < sceneCount; level++)
            {
                string opening = Path.Combine(scratch, $"{level:00}-a.png");
                string mid = Path.Combine(scratch, $"{level:00}-b.png");
                shots.Add(new Shot(level, opening, OpeningFrames, 1, null));
                string replay = Path.Combine(repo, "tests", "replays", $"level{level:00}-win.txt");
                if (File.Exists(replay) && ReplayHeader.TryRead(replay, out int seed, out int frames))
                    shots.Add(new Shot(level, mid, Math.Max(OpeningFrames + 20, frames / 2), seed, replay));
                else
                    shots.Add(new Shot(level, mid, OpeningFrames * 4, 1, null));
                levels.Add((level, opening, mid));
            }
            var errors = new ConcurrentBag<string>();
            Parallel.ForEach(shots, new ParallelOptions { MaxDegreeOfParallelism = workers }, shot =>
            {
                // Mesa under a virtual display now and then drops a process; a second try settles it.
                if (!shot.Take(repo, scratch, out string error) && !shot.Take(repo, scratch, out error)) errors.Add(error);
            });
            if (!errors.IsEmpty)
            {
                foreach (var e in errors.Order(StringComparer.Ordinal)) Console.Error.WriteLine(e);
                return 1;
            }
            Sheet.Compose(levels, Path.GetFullPath(output));
            Console.WriteLine($"wrote {output} ({levels.Count} levels)");
            return 0;
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>The seed and frame count on a replay script's first line.</summary>
static class ReplayHeader
{
    public static bool TryRead(string file, out int seed, out int frames)
    {
        seed = 1;
        frames = 0;
        var first = File.ReadLines(file).FirstOrDefault() ?? "";
        var words = first.TrimStart('#').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i + 1 < words.Length; i++)
        {
            if (words[i] == "--seed") int.TryParse(words[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out seed);
            if (words[i] == "--frames") int.TryParse(words[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames);
        }
        return frames > 0;
    }
}
