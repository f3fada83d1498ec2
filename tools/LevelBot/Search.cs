/*
 * Plays numbered attempts at one scene in batches of parallel runs, and stops after the first
 * batch that holds a wanted outcome.
 */
using System.Collections.Concurrent;

namespace Stillfire.Tools.LevelBot;

/// <summary>The search for one level: attempts in parallel batches, the first in attempt order that reaches the outcome wins.</summary>
static class Search
{
    /// <summary>
    /// Attempts counts from the search's start, but Wins and Played cover the last batch alone:
    /// with 4 workers, a first hit at index 5 gives Attempts 6, Played 4.
    /// </summary>
    public sealed record Found(Outcome First, int Attempts, int Wins, int Played);

    public static Found? Run(string content, string scene, bool lose, int maxAttempts, int frames, int workers, bool verbose = false, bool wantCoin = false, bool letGo = false)
    {
        string wanted = lose ? "lost" : "won";
        int played = 0;
        for (int start = 0; start < maxAttempts; start += workers)
        {
            // The last batch may be short: 10 attempts with 4 workers run as 4, 4, 2.
            int count = Math.Min(workers, maxAttempts - start);
            var results = new ConcurrentBag<Outcome>();
            Parallel.For(start, start + count, new ParallelOptions { MaxDegreeOfParallelism = workers },
                attempt => results.Add(Attempt.Play(content, scene, attempt, frames, lose, letGo)));
            played += count;
            if (verbose)
                foreach (var r in results.OrderBy(r => r.Attempt))
                    Console.WriteLine($"  attempt {r.Attempt + 1}: {r.Result ?? "undecided"} at frame {r.Frame}, damage {r.Damage:0}, {r.CoinsTaken} coins taken, slow time {r.SlowShare:0%}, {r.Where}");
            // Parallel runs finish in any order, so sorting by attempt number keeps the pick
            // independent of thread timing.
            var hits = results.Where(r => r.Result == wanted && (!wantCoin || r.CoinsTaken > 0)).OrderBy(r => r.Attempt).ToList();
            if (hits.Count > 0) return new Found(hits[0], hits[0].Attempt + 1, hits.Count, count);
        }
        return null;
    }
}
