/*
 * Exercises the log file's size limit with real files in a temporary folder. Each test fills
 * game.log to just over or just under MaxBytes, logs through a provider, disposes it, and then
 * inspects the log and its ".1" neighbour.
 */
using Microsoft.Extensions.Logging;
using Stillfire.Desktop.Logging;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Logging;

public sealed class FileLoggerProviderTests
{
    [Fact]
    public void A_log_grown_past_its_limit_is_moved_aside_at_launch_and_a_fresh_one_begun()
    {
        using var folder = new TempFolder();
        string log = folder.File("game.log");
        // One byte past the limit, as each x takes one byte in UTF-8.
        File.WriteAllText(log, new string('x', (int)FileLoggerProvider.MaxBytes + 1));
        File.WriteAllText(log + ".1", "the one before");

        using (var provider = new FileLoggerProvider(log)) provider.CreateLogger("Test").LogWarning("fresh start");

        // The exact length shows the old log replaced the earlier ".1" whole.
        Assert.Equal(FileLoggerProvider.MaxBytes + 1, new FileInfo(log + ".1").Length);
        Assert.EndsWith("Test: fresh start", File.ReadAllText(log).Trim());
    }

    [Fact]
    public void A_log_that_passes_its_limit_while_running_is_moved_aside_then()
    {
        using var folder = new TempFolder();
        string log = folder.File("game.log");
        // With 100 bytes left, the ten lines below cross the limit partway.
        File.WriteAllText(log, new string('x', (int)FileLoggerProvider.MaxBytes - 100));

        using (var provider = new FileLoggerProvider(log))
        {
            var logger = provider.CreateLogger("Test");
            for (int i = 0; i < 10; i++) logger.LogWarning("line {N}", i);
        }

        Assert.StartsWith("xxx", File.ReadAllText(log + ".1"));
        Assert.EndsWith("Test: line 9", File.ReadAllText(log).Trim());
        // A small file proves the last lines went to a new log.
        Assert.True(new FileInfo(log).Length < 1000);
    }

    [Fact]
    public void A_log_that_cannot_be_moved_aside_says_so_once_and_stops_at_its_limit()
    {
        using var folder = new TempFolder();
        string log = folder.File("game.log");
        File.WriteAllText(log, new string('x', (int)FileLoggerProvider.MaxBytes - 100));
        // A folder holding the target name makes the move fail.
        Directory.CreateDirectory(log + ".1");
        var warnings = new List<string>();

        using (var provider = new FileLoggerProvider(log, warnings.Add))
        {
            var logger = provider.CreateLogger("Test");
            for (int i = 0; i < 10; i++) logger.LogWarning("line {N}", i);
        }

        // Several lines meet the failed move, yet one warning is given.
        var warning = Assert.Single(warnings);
        Assert.Contains("cannot be moved to game.log.1 (that is a folder, not a file): no more is logged", warning);
        Assert.True(new FileInfo(log).Length <= FileLoggerProvider.MaxBytes);
        Assert.True(Directory.Exists(log + ".1"));
    }
}
