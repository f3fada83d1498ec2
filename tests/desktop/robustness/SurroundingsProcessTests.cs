using System.Diagnostics;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Robustness;

/// <summary>
/// The real executable in surroundings only a process can have: a file size limit
/// (<c>ulimit -f</c>, whose signal would end the game without a word) and a FIFO where the
/// saves belong (whose open would wait for ever). Each ends with its one line and exit code
/// within a bounded time. {tmp} is a fresh folder, {data} a data folder in it.
/// </summary>
public sealed class SurroundingsProcessTests
{
    public static TheoryData<string, string, string, int, string> Cases() => new()
    {
        { "ulimit -f 1000", "", "--headless --frames 5000 --scene 1 --trace {tmp}/trace.jsonl", 2, "stillfire: cannot write the trace to {tmp}/trace.jsonl: File too large" },
        { "", "prefs.json", "--headless --frames 5", 3, "stillfire: cannot use data folder {data}: prefs.json is a FIFO (named pipe), not a file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_hostile_surrounding_ends_in_one_line_never_a_kill_or_a_hang(string limit, string fifo, string arguments, int code, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var tmp = new TempFolder();
        string data = tmp.File("data");
        Directory.CreateDirectory(data);
        if (fifo.Length > 0) FileNodes.Fifo(Path.Combine(data, fifo));
        string Fill(string text) => text.Replace("{tmp}", tmp.Path).Replace("{data}", data);
        string game = $"exec \"{Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet"}\" \"{Path.Combine(AppContext.BaseDirectory, "stillfire.dll")}\" {Fill(arguments)} --data-dir {data}";
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(limit.Length > 0 ? limit + "; " + game : game);
        // The runtime maps its code through a file of its own, which a small size limit would stop at start.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            await process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromMinutes(2)).Token);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }

        Assert.Equal(code, process.ExitCode);
        Assert.Equal("", await stdout);
        Assert.Equal(Fill(expected), (await stderr).Trim());
    }
}
