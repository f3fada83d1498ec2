using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;

namespace Stillfire.Desktop.Bench;

/// <summary>
/// What a frame costs per enemy: the stress scenes of 10, 50 and 200 gunmen, each played as
/// `--bench` plays a scene without input, in rounds that visit every scene in turn so a machine
/// whose speed drifts slows them alike. Prints each scene's median frame, the frame over its
/// enemies, the extra cost of each enemy added from one scene to the next and the frame over
/// Jitter's own step of the same world; ends with one JSON line. Figures only.
/// </summary>
public static class EnemyBench
{
    static readonly (string Scene, int Enemies)[] Scenes = [("Bench10", 10), ("Bench50", 50), ("Bench200", 200)];
    const int Rounds = 3;

    public static int Run(LaunchOptions options, HostOptions hostOptions)
    {
        using var scratch = new ScratchFolder();
        var games = Scenes.Select(s =>
        {
            var (scene, _, played) = Benchmark.Game(options with { Scene = s.Scene }, hostOptions);
            return (Scene: scene, s.Enemies, Options: played with { RecordEvents = false, DataFolder = scratch.Path });
        }).ToArray();
        Func<BenchResult[]> measure = () => games.Select(g => Benchmark.OneLongRun(g.Options, g.Scene, options, null)).ToArray();
        var (_, passes, took) = Benchmark.SettleJit(measure);
        var rounds = new BenchResult[Rounds][];
        for (int i = 0; i < Rounds; i++) rounds[i] = measure();

        Console.WriteLine($"stress scenes, {Rounds} rounds of each in turn after the JIT settled ({passes} untimed passes, {took.TotalSeconds:0.0} s)");
        var fields = new List<(string, double)>();
        double lastMs = 0;
        int lastEnemies = 0;
        for (int s = 0; s < games.Length; s++)
        {
            var (scene, enemies, _) = games[s];
            double ms = Percentile.Median(rounds.Select(r => r[s].MedianMs).ToList());
            double solver = Percentile.Median(rounds.Select(r => r[s].SolverStepMs).ToList());
            double stock = Percentile.Median(rounds.Select(r => r[s].StockSolverStepMs).ToList());
            double perEnemyUs = ms * 1000 / enemies;
            string added = lastEnemies > 0 ? $", {(ms - lastMs) * 1000 / (enemies - lastEnemies):0.00} us for each enemy over {lastEnemies}" : "";
            Console.WriteLine($"  {scene,-9} {enemies,3} enemies: median {Benchmark.Ms(ms)} ms a frame, {perEnemyUs:0.00} us per enemy{added}; " +
                $"Jitter's own step {Benchmark.Ms(solver)} ms, the frame {(solver > 0 ? ms / solver : 0):0.00} times it " +
                $"({Benchmark.Ms(stock)} ms and {(stock > 0 ? ms / stock : 0):0.00} times with the pair table at Jitter's own size)");
            fields.Add(($"medianMs{enemies}", ms));
            fields.Add(($"perEnemyUs{enemies}", perEnemyUs));
            if (lastEnemies > 0) fields.Add(($"addedPerEnemyUs{lastEnemies}To{enemies}", (ms - lastMs) * 1000 / (enemies - lastEnemies)));
            fields.Add(($"solverRatio{enemies}", solver > 0 ? ms / solver : 0));
            fields.Add(($"stockSolverRatio{enemies}", stock > 0 ? ms / stock : 0));
            (lastMs, lastEnemies) = (ms, enemies);
        }
        Console.WriteLine("{" + string.Join(",", fields.Select(f => $"\"{f.Item1}\":{Math.Round(f.Item2, 5).ToString(System.Globalization.CultureInfo.InvariantCulture)}")) + "}");
        return 0;
    }
}
