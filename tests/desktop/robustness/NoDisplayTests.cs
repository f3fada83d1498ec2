using System.Diagnostics;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Robustness;

/// <summary>
/// The real executable with no display at all (DISPLAY unset): the window refuses with exit 3
/// and one line (an export too), and --help, --version and --check still work, where the first two once crashed the process.
/// </summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(new[] { "--scene", "1" }, 3, "", "stillfire: cannot open a window: no display (DISPLAY is not set)")]
    [InlineData(new[] { "--screenshot", "{data}/shot.png", "--frames", "5" }, 3, "", "stillfire: cannot open a window: no display")]
    [InlineData(new[] { "--export", "{data}/win.gif", "--input", "{replays}/level01-win.txt" }, 3, "", "stillfire: cannot open a window: no display")]
    [InlineData(new[] { "--check" }, 0, "content OK: ", "")]
    [InlineData(new[] { "--help" }, 0, "--headless", "")]
    [InlineData(new[] { "-h" }, 0, "--data-dir", "")]
    [InlineData(new[] { "--version" }, 0, "stillfire ", "")]
    public async Task Without_a_display_the_game_says_so_or_answers(string[] args, int code, string output, string error)
    {
        using var data = new TempFolder();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "stillfire.dll"));
        foreach (var a in args) start.ArgumentList.Add(a.Replace("{data}", data.Path).Replace("{replays}", Path.Combine(AppContext.BaseDirectory, "replays")));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data.Path);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A guard against a hang, not a time limit: the run takes well under a second.
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await process.WaitForExitAsync(guard.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        string printed = await stdout, complained = await stderr;

        Assert.Equal(code, process.ExitCode);
        Assert.Contains(output, printed);
        if (error.Length == 0) Assert.Equal("", complained);
        else Assert.StartsWith(error, Assert.Single(complained.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
