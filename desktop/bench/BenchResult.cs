using System.Text;
using System.Text.Json;

namespace Stillfire.Desktop.Bench;

/// <summary>One scene's benchmark figures; <see cref="ToJson"/> is the line scripts read.</summary>
public sealed record BenchResult(string Scene, long Frames, double MedianMs, double P95Ms, double BytesPerFrame,
    int Gen0, int Gen1, int Gen2, double DrawListMs)
{
    /// <summary>The median step of the first untimed pass, before the JIT settled; 0 where not measured.</summary>
    public double ColdMedianMs { get; init; }

    /// <summary>The mean simulation step, which the <see cref="Sections"/> add up to (less the laps' own cost).</summary>
    public double MeanMs { get; init; }

    /// <summary>The median time to write a frame's trace line, where the trace was written; 0 where not.</summary>
    public double TraceMs { get; init; }

    /// <summary>Jitter's own step of the same world, timed once the play is over; 0 where not measured.</summary>
    public double SolverStepMs { get; init; }

    /// <summary>The median frame over Jitter's own step: what our side of the physics and the game add.</summary>
    public double SolverRatio => SolverStepMs > 0 ? MedianMs / SolverStepMs : 0;

    /// <summary>Jitter's own step of the same world with its table of candidate pairs at the size Jitter gives it, as Jitter ships; 0 where not measured.</summary>
    public double StockSolverStepMs { get; init; }

    /// <summary>The median frame over <see cref="StockSolverStepMs"/>.</summary>
    public double StockSolverRatio => StockSolverStepMs > 0 ? MedianMs / StockSolverStepMs : 0;

    /// <summary>Where the mean step goes, by stretch of the frame, in frame order.</summary>
    public IReadOnlyList<(string Name, double Ms)> Sections { get; init; } = [];

    /// <summary>The fields above, then any <paramref name="extra"/> numbers a particular bench adds.</summary>
    public string ToJson(params (string Name, double Value)[] extra)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("scene", Scene);
            json.WriteNumber("frames", Frames);
            json.WriteNumber("medianMs", Math.Round(MedianMs, 5));
            json.WriteNumber("p95Ms", Math.Round(P95Ms, 5));
            json.WriteNumber("bytesPerFrame", Math.Round(BytesPerFrame, 2));
            json.WriteNumber("gen0", Gen0);
            json.WriteNumber("gen1", Gen1);
            json.WriteNumber("gen2", Gen2);
            json.WriteNumber("drawListMs", Math.Round(DrawListMs, 5));
            if (SolverStepMs > 0)
            {
                json.WriteNumber("solverStepMs", Math.Round(SolverStepMs, 5));
                json.WriteNumber("solverRatio", Math.Round(SolverRatio, 3));
            }
            if (StockSolverStepMs > 0)
            {
                json.WriteNumber("stockSolverStepMs", Math.Round(StockSolverStepMs, 5));
                json.WriteNumber("stockSolverRatio", Math.Round(StockSolverRatio, 3));
            }
            if (ColdMedianMs > 0) json.WriteNumber("coldMedianMs", Math.Round(ColdMedianMs, 5));
            if (Sections.Count > 0)
            {
                json.WriteNumber("meanMs", Math.Round(MeanMs, 5));
                foreach (var (name, ms) in Sections) json.WriteNumber(JsonNamingPolicy.CamelCase.ConvertName(name) + "Ms", Math.Round(ms, 5));
            }
            foreach (var (name, value) in extra) json.WriteNumber(name, Math.Round(value, 5));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
