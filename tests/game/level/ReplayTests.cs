using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Options;
using Stillfire.Game.Level;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Level;

/// <summary>
/// Replays every recorded input script in tests/replays with the arguments on its first line
/// and checks that it still reaches the outcome its name promises (-win or -lose).
/// </summary>
public sealed class ReplayTests
{
    static string Folder => Path.Combine(AppContext.BaseDirectory, "replays");

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Folder, "*.txt").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_recorded_script_still_reaches_its_outcome(string name)
    {
        string text = File.ReadAllText(Path.Combine(Folder, name));
        var options = ArgumentsOf(text, name);
        string expected = name.Contains("-win", StringComparison.Ordinal) ? "won"
            : name.Contains("-lose", StringComparison.Ordinal) ? "lost"
            : throw new InvalidOperationException($"{name}: the name must say -win or -lose");

        using var data = new TempFolder();
        var host = new HostOptions
        {
            ContentRoot = GameFixture.ShippedContent,
            DataFolder = data.Path,
            Seed = options.Seed,
            Pointer = InputScript.Parse(text, name),
        };
        string? outcome = null;
        HeadlessRun.Play(host, options.Scene, options.Frames ?? 0, options.Dt, (_, engine) =>
        {
            outcome = engine.Lifecycle.FindObjectOfType<GameManager>()?.Outcome ?? outcome;
            return true;
        });
        Assert.Equal(expected, outcome);
    }

    /// <summary>The first line is a comment with the headless arguments the script was recorded with.</summary>
    static LaunchOptions ArgumentsOf(string text, string name)
    {
        var first = text.Split('\n')[0].Trim();
        if (!first.StartsWith('#')) throw new InvalidOperationException($"{name}: the first line must be a comment with the arguments");
        var args = first.TrimStart('#').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (!LaunchParser.TryParse(["--headless", .. args], out var options, out var error))
            throw new InvalidOperationException($"{name}: {error}");
        return options;
    }
}
