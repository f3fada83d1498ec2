/*
 * Checks that a benchmark result turns into JSON with a fixed field order, and that frame timings
 * count a frame only while they are attached to the engine.
 */
using System.Text.Json;
using Stillfire.Desktop.Bench;
using Stillfire.Platform.Diagnostics;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Bench;

/// <summary>The benchmark's JSON line and the frame breakdown behind it.</summary>
public sealed class BenchResultTests
{
    [Fact]
    public void The_json_line_keeps_its_fields_first_and_adds_the_breakdown_after_them()
    {
        // Each section name becomes a camel-case field ending in Ms, so "Physics" with 0.04 is
        // read back below as physicsMs.
        var result = new BenchResult("Level01", 5000, 0.05, 0.07, 1.5, 0, 0, 0, 0.02)
        {
            ColdMedianMs = 0.1,
            MeanMs = 0.06,
            Sections = [("Physics", 0.04), ("FrameSteps", 0.02)],
        };

        using var json = JsonDocument.Parse(result.ToJson());

        var names = json.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Compares the whole list in document order, so a moved, renamed or extra field fails.
        Assert.Equal(["scene", "frames", "medianMs", "p95Ms", "bytesPerFrame", "gen0", "gen1", "gen2", "drawListMs",
            "coldMedianMs", "meanMs", "physicsMs", "frameStepsMs"], names);
        Assert.Equal(0.04, json.RootElement.GetProperty("physicsMs").GetDouble());
    }

    [Fact]
    public void Only_frames_stepped_with_timings_set_are_counted()
    {
        using var headless = new HeadlessEngine();
        var timings = new FrameTimings();
        headless.Frames(10);
        headless.Engine.Timings = timings;
        headless.Frames(25);
        headless.Engine.Timings = null;
        headless.Frames(10);

        // Of the 45 frames stepped, the 10 before attaching and the 10 after detaching must leave
        // no trace.
        Assert.Equal(25, timings.Frames);
        foreach (var section in FrameTimings.Sections) Assert.True(timings.MeanMs(section) >= 0, section.ToString());
        timings.Reset();
        Assert.Equal(0, timings.Frames);
    }
}
