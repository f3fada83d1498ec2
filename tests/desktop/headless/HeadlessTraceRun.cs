using System.Text.Json;
using Stillfire.Desktop;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>The real command line run headless into a trace in the data folder, its frames read back; its log lines kept off the test's output.</summary>
static class HeadlessTraceRun
{
    /// <summary>Runs the game with <paramref name="args"/>, asserts it exits 0, and returns the trace's frames.</summary>
    public static List<JsonElement> Frames(TempFolder data, params string[] args)
    {
        var trace = data.File("trace-" + Guid.NewGuid().ToString("N") + ".jsonl");
        var previous = Console.Error;
        Console.SetError(new StringWriter());
        try
        {
            Assert.Equal(0, Program.Main([.. args, "--headless", "--trace", trace, "--data-dir", data.Path]));
        }
        finally
        {
            Console.SetError(previous);
        }
        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }
}
