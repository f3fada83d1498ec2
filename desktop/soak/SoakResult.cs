/*
 * Tallies one soaked level: the run loop adds to the counters as it plays, and the first entry in
 * Failures stops that loop and makes Passed false.
 */
using System.Globalization;

namespace Stillfire.Desktop.Soak;

/// <summary>What one level did under random input for the soak's simulated time.</summary>
public sealed record SoakResult(string Scene, int Seed)
{
    public long Frames { get; set; }
    public double SimulatedSeconds { get; set; }
    public int Loads { get; set; }
    public int Wins { get; set; }
    public int Losses { get; set; }
    public int MaxObjects { get; set; }
    public int MaxPoolCreated { get; set; }
    public double WallSeconds { get; set; }
    public List<string> Failures { get; } = new();

    public bool Passed => Failures.Count == 0;

    /// <summary>
    /// The invariant culture keeps the decimal point the same everywhere: 90 simulated seconds
    /// print as 1.5 min. A failed run shows the failure count and quotes the first.
    /// </summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{Scene,-10} seed {Seed,-3} {SimulatedSeconds / 60:0.0} min {Frames,7} frames {Loads,3} loads {Wins,3} won {Losses,3} lost  max objects {MaxObjects,4}  max pool copies {MaxPoolCreated,4}  {WallSeconds,6:0.0} s  {(Passed ? "ok" : Failures.Count + " failures: " + Failures[0])}");
}
