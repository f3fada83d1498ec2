using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Replay;
using Stillfire.Desktop.Soak;
using Stillfire.Game.Level;
using Stillfire.Platform.Input;

namespace Stillfire.Tools.LevelBot;

/// <summary>What a recorded script comes to when played back: its end, and how much of the play ran in slow time.</summary>
sealed record Playback(string? Result, long Frame, float SlowShare, float Damage);

/// <summary>
/// The figures of the bot's table beyond the first search: fresh seeds, always-held styles,
/// a random player, and the slow time of a recorded win.
/// </summary>
static partial class Figures
{
    /// <summary>The game seeds a level is proven on, none of them a seed the search records with.</summary>
    public static readonly int[] FreshSeeds = [1001, 1002, 1003, 1004, 1005];

    /// <summary>Attempts on each fresh seed before it counts as not proven.</summary>
    public const int AttemptsPerSeed = 32;

    public const int HeldAttempts = 16;
    public const int RandomPlays = 20;

    /// <summary>How many of the fresh seeds the bot wins within its attempts on each.</summary>
    public static int SeedsWon(string content, string scene, int frames, int workers)
    {
        int won = 0;
        foreach (int seed in FreshSeeds)
        {
            for (int start = 0; start < AttemptsPerSeed; start += workers)
            {
                int count = Math.Min(workers, AttemptsPerSeed - start);
                var results = new ConcurrentBag<Outcome>();
                Parallel.For(start, start + count, new ParallelOptions { MaxDegreeOfParallelism = workers },
                    attempt => results.Add(Attempt.Play(content, scene, attempt, frames, lose: false, Hands.Any, seed)));
                if (results.Any(r => r.Result == "won")) { won++; break; }
            }
        }
        return won;
    }

    /// <summary>Styles that never let go, one game seed each: how many win and how many lose.</summary>
    public static (int Won, int Lost) Held(string content, string scene, int frames, int workers)
    {
        var results = new ConcurrentBag<Outcome>();
        Parallel.For(0, HeldAttempts, new ParallelOptions { MaxDegreeOfParallelism = workers },
            attempt => results.Add(Attempt.Play(content, scene, attempt, frames, lose: false, Hands.Held)));
        return (results.Count(r => r.Result == "won"), results.Count(r => r.Result == "lost"));
    }

    /// <summary>How many plays the restless random player of the soak wins (seeds 1 and up).</summary>
    public static int RandomWins(string content, string scene, int frames, int workers)
    {
        int won = 0;
        Parallel.For(1, RandomPlays + 1, new ParallelOptions { MaxDegreeOfParallelism = workers }, seed =>
        {
            if (Play(content, scene, seed, frames, new RandomPointer(seed, 540, 960)).Result == "won") Interlocked.Increment(ref won);
        });
        return won;
    }

    /// <summary>Plays a recorded script of tests/replays back; null when the file is missing or has no header.</summary>
    public static Playback? Recorded(string file, string content, string scene)
    {
        if (!File.Exists(file)) return null;
        string text = File.ReadAllText(file);
        var header = Header().Match(text);
        if (!header.Success) return null;
        int seed = int.Parse(header.Groups[1].Value, CultureInfo.InvariantCulture);
        int frames = int.Parse(header.Groups[2].Value, CultureInfo.InvariantCulture);
        return Play(content, scene, seed, frames, InputScript.Parse(text, Path.GetFileName(file)));
    }

    [GeneratedRegex(@"^# --scene \S+ --seed (\d+) --frames (\d+)", RegexOptions.Multiline)]
    private static partial Regex Header();

    /// <summary>One headless play under the given input: its end, its share of slow time in play, the damage taken.</summary>
    public static Playback Play(string content, string scene, int seed, int frames, IPointerSource pointer)
    {
        var data = Path.Combine(Path.GetTempPath(), "stillfire-bot", Guid.NewGuid().ToString("N"));
        string? result = null;
        long end = frames, playFrames = 0, slowFrames = 0;
        float damage = 0, lastHp = -1;
        try
        {
            var options = new HostOptions { ContentRoot = content, DataFolder = data, Seed = seed, Pointer = pointer };
            HeadlessRun.Play(options, scene, frames, 1f / 60f, (frame, engine) =>
            {
                var gm = engine.Lifecycle.FindObjectOfType<GameManager>();
                result = gm?.Outcome;
                end = frame;
                if (gm is { IsPlay: true, IsGameOver: false })
                {
                    playFrames++;
                    if (engine.Lifecycle.FindObjectOfType<TimeManager>() is { isStopTime: true }) slowFrames++;
                }
                if (gm?.player is { } player)
                {
                    float hp = player.GetHp();
                    if (lastHp >= 0 && hp < lastHp) damage += lastHp - hp;
                    lastHp = hp;
                }
                return result == null;
            });
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return new Playback(result, end, playFrames > 0 ? (float)slowFrames / playFrames : 0f, damage);
    }
}
