namespace Stillfire.Desktop.Bench;

/// <summary>The benchmarks' order statistics: the value a share <c>q</c> of the figures lies below.</summary>
public static class Percentile
{
    /// <summary>The q-th of <paramref name="values"/> (0.5 the median, 0.95 the 95th percentile), 0 for none; the list is left as it was.</summary>
    public static double Of(IReadOnlyList<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
    }

    public static double Median(IReadOnlyList<double> values) => Of(values, 0.5);
}
