/*
 * Checks the services that record or log analytics events and haptic pulses, by making a few calls
 * and comparing the entries they leave behind.
 */
using Microsoft.Extensions.Logging;
using Stillfire.Platform.Services;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Services;

public sealed class RecordingServicesTests
{
    [Fact]
    public void Recorded_analytics_keep_a_snapshot_of_parameters_reused_by_the_caller()
    {
        var analytics = new RecordingAnalytics();
        var parameters = new Dictionary<string, object> { ["level"] = 1 };

        analytics.LogEvent("level_start", 0f, parameters);
        // The same dictionary is changed between the two calls; a recorder that kept only the
        // reference would show 2 for both events.
        parameters["level"] = 2;
        analytics.LogEvent("level_start", 0f, parameters);

        Assert.Equal([1, 2], analytics.Events.Select(e => e.Parameters["level"]));
    }

    [Fact]
    public void Recorded_haptics_keep_the_pulses_in_order()
    {
        var haptics = new RecordingHaptics();

        haptics.Heavy();
        haptics.Medium();
        haptics.Heavy();

        // The repeated Heavy must stay a separate entry, so pulses may be neither merged nor
        // grouped by kind.
        Assert.Equal([HapticKind.Heavy, HapticKind.Medium, HapticKind.Heavy], haptics.Kinds);
    }

    [Fact]
    public void Desktop_haptics_only_leave_trace_lines()
    {
        var logger = new RecordingLogger();
        var haptics = new LoggingHaptics(logger);

        haptics.Medium();
        haptics.Heavy();

        // One entry per pulse, at the lowest log level.
        Assert.Equal(2, logger.Entries.Count);
        Assert.All(logger.Entries, entry => Assert.Equal(LogLevel.Trace, entry.Level));
    }
}
