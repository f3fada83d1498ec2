/*
 * Checks that a log one byte over MaxBytes is moved to the .1 file, replacing the one already
 * there, before the new provider's first line is written.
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
        File.WriteAllText(log, new string('x', (int)FileLoggerProvider.MaxBytes + 1));
        File.WriteAllText(log + ".1", "the one before");

        // Disposing the provider comes first, so the file is closed before it is read.
        using (var provider = new FileLoggerProvider(log)) provider.CreateLogger("Test").LogWarning("fresh start");

        Assert.Equal(FileLoggerProvider.MaxBytes + 1, new FileInfo(log + ".1").Length);
        Assert.EndsWith("Test: fresh start", File.ReadAllText(log).Trim());
    }
}
