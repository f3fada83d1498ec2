using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;
using Stillfire.Desktop.Replay;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>A seed and an input script reproduce a run exactly, down to the last byte of its trace.</summary>
public sealed class HeadlessDeterminismTests
{
    // Run up the level, swing left and back, let go and tap: slow motion, targeting and shots all take part.
    const string Script = """
        70 down 270 300
        75 move 270 500
        140 move 120 520
        200 move 400 450
        260 up 400 450
        330 down 270 300
        330 up 270 300
        360 down 200 300
        400 move 300 600
        480 up 300 600
        """;

    static byte[] Run(int seed)
    {
        using var data = new TempFolder();
        using var trace = new MemoryStream();
        var options = new LaunchOptions { Headless = true, Scene = "Level01", Frames = 540, Seed = seed };
        var host = new HostOptions
        {
            ContentRoot = HostOptions.DefaultContentRoot,
            DataFolder = data.Path,
            Seed = seed,
            Pointer = InputScript.Parse(Script, "test"),
        };
        Assert.Equal(0, HeadlessRun.Run(options, host, trace));
        return trace.ToArray();
    }

    [Fact]
    public void Two_runs_with_the_same_seed_and_input_write_identical_traces()
    {
        var first = Run(seed: 7);
        var second = Run(seed: 7);
        Assert.True(first.Length > 10_000);
        Assert.Equal(first, second);
    }
}
