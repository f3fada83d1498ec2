using System.CommandLine;
using System.Globalization;
using Stillfire.Game.Progress;

namespace Stillfire.Tools.DifficultyPlot;

/// <summary>
/// Draws docs/difficulty.png from the bot's table in docs/levels.md: how often the bot and a
/// random player win each level, in the order a player meets the levels (1 to 10, then the
/// first rotation pool, then every extra level in the second cycle).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var output = new Argument<string?>("output") { Description = "Where to write the PNG; default docs/difficulty.png.", Arity = ArgumentArity.ZeroOrOne };
        // An unknown option would otherwise be taken for the file name and drawn over.
        output.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } path && (path.StartsWith('-') || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
                result.AddError($"the output must be a .png file, not \"{path}\"");
        });
        var root = new RootCommand("Draws the difficulty plot from the bot's table in docs/levels.md.") { output };
        root.SetAction(result => Draw(result.GetValue(output)));
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"DifficultyPlot: {parsed.Errors[0].Message} (--help lists the options)");
            return 2;
        }
        return parsed.Invoke();
    }

    static int Draw(string? outputPath)
    {
        string? repo = RepoRoot.Locate();
        if (repo == null)
        {
            Console.Error.WriteLine("DifficultyPlot: run it inside the repository (no Stillfire.slnx found above it)");
            return 2;
        }
        string doc = Path.Combine(repo, "docs", "levels.md");
        string output = outputPath ?? Path.Combine(repo, "docs", "difficulty.png");
        Dictionary<int, (double Bot, double Random)> rates;
        try
        {
            rates = Table.Read(doc);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            Console.Error.WriteLine($"DifficultyPlot: {e.Message}");
            return 1;
        }
        if (rates.Count == 0)
        {
            Console.Error.WriteLine($"DifficultyPlot: {doc}: the bot's table has no rows with a random player's figure");
            return 1;
        }
        var order = Order(rates.Keys.Max());
        var plot = new ScottPlot.Plot();
        double[] xs = Enumerable.Range(1, order.Count).Select(i => (double)i).ToArray();
        double[] Series(Func<(double Bot, double Random), double> pick) =>
            order.Select(level => rates.TryGetValue(level, out var r) ? pick(r) * 100 : double.NaN).ToArray();
        var bot = plot.Add.Scatter(xs, Series(r => r.Bot));
        bot.LegendText = "bot: wins in its first batch (%)";
        var random = plot.Add.Scatter(xs, Series(r => r.Random));
        random.LegendText = "random player: wins (%)";
        var blend = plot.Add.Scatter(xs, Series(Ease));
        blend.LegendText = "ease: the mean of the two (%)";
        blend.LineWidth = 3;
        // The mean ease of each stretch a player meets: levels 1 to 10, the first pool, every later cycle.
        int first = Math.Min(10, order.Count), pooled = Math.Min(order.Count, first + RotationPool.Initial.Count);
        bool labelled = false;
        foreach (var (from, to) in new[] { (0, first), (first, pooled), (pooled, order.Count) })
        {
            var levels = order.Skip(from).Take(to - from).Where(rates.ContainsKey).ToList();
            if (levels.Count == 0) continue;
            double mean = levels.Average(level => Ease(rates[level])) * 100;
            var step = plot.Add.Scatter(new[] { from + 0.5, to + 0.5 }, new[] { mean, mean });
            step.Color = blend.Color;
            step.LineWidth = 6;
            step.MarkerSize = 0;
            step.LinePattern = ScottPlot.LinePattern.Dashed;
            if (!labelled) step.LegendText = "mean ease of levels 1 to 10, the first pool, a later cycle";
            labelled = true;
        }
        var pool = plot.Add.VerticalLine(10.5);
        pool.LegendText = "the first rotation pool begins";
        var cycle = plot.Add.VerticalLine(10.5 + RotationPool.Initial.Count);
        cycle.LegendText = "the second cycle begins (drawn at random)";
        // Each point is labelled by the level's build index, not its place in the order.
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (int i = 0; i < order.Count; i++) ticks.AddMajor(xs[i], order[i].ToString(CultureInfo.InvariantCulture));
        plot.Axes.Bottom.TickGenerator = ticks;
        plot.Title("Difficulty in the order a player meets the levels (lower is harder)");
        plot.XLabel("levels in the order met, by build index");
        plot.YLabel("wins (%)");
        plot.Axes.SetLimits(0, order.Count + 1, -5, 105);
        plot.ShowLegend(ScottPlot.Edge.Bottom);
        plot.SavePng(output, 1400, 680);
        // The first pool's levels come again in the second cycle, so there are more points than levels.
        Console.WriteLine($"DifficultyPlot: wrote {output} ({rates.Count} levels, {order.Count} points in the order met)");
        return 0;
    }

    /// <summary>The measure of how kind a level is: the mean of the bot's and the random player's win shares.</summary>
    static double Ease((double Bot, double Random) rate) => (rate.Bot + rate.Random) / 2;

    /// <summary>Levels 1 to 10, the first pool as stored, then the second cycle (its draws are random; shown by index).</summary>
    static List<int> Order(int last)
    {
        var order = Enumerable.Range(1, Math.Min(10, last)).ToList();
        order.AddRange(RotationPool.Initial.Where(i => i <= last));
        var cycle = new List<int>();
        RotationPool.Refill(cycle, last + 1);
        order.AddRange(cycle);
        return order;
    }
}
