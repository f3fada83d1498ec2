using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Robustness;

/// <summary>
/// SIGTERM in the middle of a run ends it in order: the progress written since the last save
/// (the level the player is in) reaches the disk, and the exit code says why it stopped.
/// </summary>
public sealed class StopSignalTests
{
    const int SigTerm = 15;

    [Fact]
    public async Task A_terminated_run_saves_before_it_exits()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new TempFolder();
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "stillfire.dll"), "--headless", "--frames", "100000000", "--scene", "1",
                     "--trace", "/dev/stdout", "--data-dir", data.Path })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            // A trace line means the level is playing; then the signal comes.
            Assert.NotNull(await process.StandardOutput.ReadLineAsync(guard.Token));
            Assert.Equal(0, Kill(process.Id, SigTerm));
            var rest = process.StandardOutput.ReadToEndAsync(guard.Token);
            await process.WaitForExitAsync(guard.Token);
            await rest;
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }

        Assert.Equal(143, process.ExitCode);
        Assert.Equal("stillfire: Stopped on request", (await stderr).Trim());
        using var saved = JsonDocument.Parse(File.ReadAllBytes(data.File("prefs.json")));
        Assert.Equal("Level01", saved.RootElement.GetProperty("strings").GetProperty("currentScene").GetString());
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
