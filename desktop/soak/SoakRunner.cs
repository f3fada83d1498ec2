/*
 * Spreads the runs over at most one worker per processor and returns when all have ended, with
 * results in the order of the runs list.
 */
namespace Stillfire.Desktop.Soak;

/// <summary>Runs many level soaks side by side: each has its own engine, so they share nothing.</summary>
public static class SoakRunner
{
    public static IReadOnlyList<SoakResult> All(string contentRoot, IReadOnlyList<(int Level, int Seed)> runs, double minutes, IReadOnlyList<float> frameTimes, Action<SoakResult>? finished = null)
    {
        var results = new SoakResult[runs.Count];
        string dataRoot = Path.Combine(Path.GetTempPath(), "stillfire-soak");
        var gate = new object();
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            results[i] = SoakRun.Level(contentRoot, runs[i].Level, runs[i].Seed, minutes, frameTimes, dataRoot);
            // Called on worker threads in order of finishing; the lock lets one call in at a time.
            if (finished != null) lock (gate) finished(results[i]);
        });
        return results;
    }
}
