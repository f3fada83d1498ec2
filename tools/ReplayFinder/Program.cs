/*
 * Searches for a replay script by trial: Main checks the arguments and runs the tries in parallel,
 * Candidate writes a random script for each try, and Play runs it headless and reports the outcome
 * and frame. The tries share only the found string, which the first success to take the lock
 * fills. Main then writes that text to the output file and returns 0, or returns 1 if no try
 * succeeded and 2 for bad arguments.
 */
using System.Globalization;
using System.Text;
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Game.Level;

namespace Stillfire.Tools.ReplayFinder;

/// <summary>
/// Finds an input script that wins (or loses) a level: it plays random press-and-drag
/// patterns headless until one reaches the outcome, then writes it in the replay format with
/// its arguments on the first line.
/// Usage: ReplayFinder SCENE_INDEX win|lose OUT_FILE [FRAMES] [TRIES]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        const string Usage = "usage: ReplayFinder SCENE_INDEX win|lose OUT_FILE [FRAMES] [TRIES]";
        int frames = 3600, tries = 64;
        if (args.Length < 3 || args[1] is not ("win" or "lose")
            || (args.Length > 3 && !int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out frames))
            || (args.Length > 4 && !int.TryParse(args[4], NumberStyles.None, CultureInfo.InvariantCulture, out tries)))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string scene = args[0];
        string wanted = args[1] == "win" ? "won" : "lost";
        string output = args[2];
        string content = Path.Combine(AppContext.BaseDirectory, "content");

        string? found = null;
        // The winner is whichever success takes the lock first, not the lowest attempt number, so
        // two runs of the tool may pick different attempts.
        Parallel.For(0, tries, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, (attempt, state) =>
        {
            if (found != null) return;
            // The game seed is the same for every try; only the script varies. The header records
            // it for the replay.
            const int seed = 1;
            string script = Candidate(attempt, wanted, frames);
            var (outcome, endFrame) = Play(content, scene, seed, frames, script);
            if (outcome != wanted) return;
            var text = new StringBuilder();
            // An outcome at frame 1000 gives a length of 1060, and the filter below keeps events
            // up to that same frame.
            text.Append(CultureInfo.InvariantCulture, $"# --scene {scene} --seed {seed} --frames {endFrame + 60}\n");
            text.Append(CultureInfo.InvariantCulture, $"# found by tools/ReplayFinder (attempt {attempt}): {wanted} at frame {endFrame}\n");
            // Events after the outcome would never be read.
            foreach (var line in script.Split('\n'))
                if (line.Length > 0 && int.Parse(line.Split(' ')[0], CultureInfo.InvariantCulture) <= endFrame + 60) text.Append(line).Append('\n');
            lock (typeof(Program))
            {
                // Stop keeps new tries from starting but does not interrupt those under way, so a
                // later success can still arrive here and must not replace the first.
                if (found == null)
                {
                    found = text.ToString();
                    state.Stop();
                }
            }
        });
        if (found == null)
        {
            Console.Error.WriteLine($"no script reached \"{wanted}\" in {tries} tries");
            return 1;
        }
        File.WriteAllText(output, found);
        Console.WriteLine($"wrote {output}");
        return 0;
    }

    /// <summary>
    /// A random pattern of drags from the screen's lower middle: hold a direction for a while,
    /// let go for a moment. Losing patterns mostly hold still at full speed.
    /// </summary>
    static string Candidate(int attempt, string wanted, int frames)
    {
        // Seeding by attempt number makes a pattern repeatable for the same wanted outcome and
        // frame count.
        var random = new Random(1000 + attempt);
        var text = new StringBuilder();
        int frame = 70;
        // No press starts in the last 60 frames. With 130 frames or fewer the loop never runs and
        // the script is empty.
        while (frame < frames - 60)
        {
            float x = 270, y = 300;
            text.Append(CultureInfo.InvariantCulture, $"{frame} down {x} {y}\n");
            int hold = random.Next(30, 150);
            // For a loss, half the drags charge within 0.6 radians of straight up. Of the rest,
            // 30% move to the press point itself, a stick of zero length, and the others only
            // press. A win skips these draws and always drags 20 to 119 units in any direction.
            if (wanted == "lost" && random.NextDouble() < 0.5)
            {
                // Charge up the arena into the enemies' fire, weaving a little.
                double angle = Math.PI / 2 + (random.NextDouble() - 0.5) * 1.2;
                text.Append(CultureInfo.InvariantCulture, $"{frame + 2} move {x + 80 * Math.Cos(angle):0} {y + 80 * Math.Sin(angle):0}\n");
            }
            else if (wanted == "won" || random.NextDouble() < 0.3)
            {
                double angle = random.NextDouble() * Math.PI * 2;
                float length = wanted == "won" ? random.Next(20, 120) : 0;
                text.Append(CultureInfo.InvariantCulture, $"{frame + 2} move {x + length * Math.Cos(angle):0} {y + length * Math.Sin(angle):0}\n");
            }
            else
            {
                // Pushes the frame past the limit, so the loop breaks before writing an "up" and
                // the finger stays down to the end.
                hold = frames;
            }
            frame += hold;
            if (frame >= frames - 60) break;
            text.Append(CultureInfo.InvariantCulture, $"{frame} up {x} {y}\n");
            frame += random.Next(5, 60);
        }
        return text.ToString();
    }

    static (string? Outcome, int Frame) Play(string content, string scene, int seed, int frames, string script)
    {
        // Each run gets its own data folder because runs overlap in time.
        var data = Path.Combine(Path.GetTempPath(), "stillfire-replays", Guid.NewGuid().ToString("N"));
        try
        {
            string? outcome = null;
            long end = frames;
            var options = new HostOptions
            {
                ContentRoot = content,
                DataFolder = data,
                Seed = seed,
                Pointer = InputScript.Parse(script, "candidate"),
            };
            // The callback returns true only while there is no outcome, and notes the frame on
            // every call, so end holds the last frame it saw. A null outcome means the run stayed
            // undecided.
            HeadlessRun.Play(options, scene, frames, 1f / 60f, (frame, engine) =>
            {
                outcome = engine.Lifecycle.FindObjectOfType<GameManager>()?.Outcome;
                end = frame;
                return outcome == null;
            });
            return (outcome, (int)end);
        }
        finally
        {
            // A folder that was never created or is still in use raises an IOException, which is
            // dropped so that cleanup cannot discard the result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
