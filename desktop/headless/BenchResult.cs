/*
 * Turns one scene's benchmark figures into a single unindented line of JSON, built in memory and
 * returned as a string.
 */
using System.Text;
using System.Text.Json;

namespace Stillfire.Desktop.Headless;

/// <summary>One scene's benchmark figures; <see cref="ToJson"/> is the line scripts read.</summary>
public sealed record BenchResult(string Scene, long Frames, double MedianMs, double P95Ms, double BytesPerFrame,
    int Gen0, int Gen1, int Gen2, double DrawListMs)
{
    /// <summary>The fields above, then any <paramref name="extra"/> numbers a particular bench adds.</summary>
    public string ToJson(params (string Name, double Value)[] extra)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this block must end, flushing it, before the stream is
        // copied below.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("scene", Scene);
            json.WriteNumber("frames", Frames);
            // Five decimals keep steps of 10 ns: 1.2345678 is written as 1.23457. A NaN or
            // infinite figure makes WriteNumber throw.
            json.WriteNumber("medianMs", Math.Round(MedianMs, 5));
            json.WriteNumber("p95Ms", Math.Round(P95Ms, 5));
            json.WriteNumber("bytesPerFrame", Math.Round(BytesPerFrame, 2));
            json.WriteNumber("gen0", Gen0);
            json.WriteNumber("gen1", Gen1);
            json.WriteNumber("gen2", Gen2);
            json.WriteNumber("drawListMs", Math.Round(DrawListMs, 5));
            // Names go out as given, unchecked for duplicates: an extra called "frames" would
            // appear twice in the object.
            foreach (var (name, value) in extra) json.WriteNumber(name, Math.Round(value, 5));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
