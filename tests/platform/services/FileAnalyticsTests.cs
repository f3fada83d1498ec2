/*
 * Checks the analytics log as it lies on disk: one JSON object per line, appended across runs.
 * Open builds an initialized FileAnalytics on a temporary folder with a fixed clock, and Lines
 * reads back what it wrote. The failure tests block the folder or the log file and look at the
 * recording logger instead, since problems must show up as warnings and not as exceptions.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Stillfire.Platform.Services;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Services;

public sealed class FileAnalyticsTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds are there so the written time shows whether fractions of a second are
    /// kept.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2025, 6, 1, 12, 30, 45, 250, TimeSpan.Zero);
    private static readonly Dictionary<string, object> NoParameters = [];

    private readonly TempFolder temp = new();
    private readonly RecordingLogger logger = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Each call stands for a new run of the program on the same folder.
    /// </summary>
    private FileAnalytics Open()
    {
        var analytics = new FileAnalytics(temp.Path, logger, new FixedTimeProvider(Now));
        analytics.Initialize();
        return analytics;
    }

    private string[] Lines() => File.ReadAllLines(temp.File(FileAnalytics.FileName));

    [Fact]
    public void Events_from_several_runs_append_without_losing_earlier_lines()
    {
        const string earlierLine = "{\"name\":\"from_an_older_build\"}";
        // The line ends with a newline, so the first appended event starts on a line of its own.
        File.WriteAllText(temp.File(FileAnalytics.FileName), earlierLine + "\n");

        Open().LogEvent("level_start", 0f, new Dictionary<string, object> { ["level"] = 1 });
        var secondRun = Open();
        secondRun.LogEvent("level_complete", 25f, NoParameters);
        secondRun.LogEvent("level_start", 0f, new Dictionary<string, object> { ["level"] = 2 });

        string[] lines = Lines();
        // One earlier line, one event from the first run and two from the second make four.
        Assert.Equal(4, lines.Length);
        Assert.Equal(earlierLine, lines[0]);
        Assert.Equal(["level_start", "level_complete", "level_start"],
            lines.Skip(1).Select(line => JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()));
    }

    [Fact]
    public void Each_line_holds_name_value_parameters_and_utc_time()
    {
        // The parameters mix int, string, bool and float to show that each keeps its JSON type.
        // 12.5 and 41.25 are exact in binary, so they can be compared as doubles without
        // tolerance.
        Open().LogEvent("level_complete", 12.5f,
            new Dictionary<string, object> { ["level"] = 3, ["scene"] = "Level 3", ["perfect"] = true, ["time"] = 41.25f });

        JsonElement line = JsonDocument.Parse(Assert.Single(Lines())).RootElement;
        Assert.Equal("level_complete", line.GetProperty("name").GetString());
        Assert.Equal(12.5, line.GetProperty("value").GetDouble());
        Assert.Equal("2025-06-01T12:30:45.250Z", line.GetProperty("utc").GetString());
        JsonElement parameters = line.GetProperty("parameters");
        Assert.Equal(3, parameters.GetProperty("level").GetInt32());
        Assert.Equal("Level 3", parameters.GetProperty("scene").GetString());
        Assert.True(parameters.GetProperty("perfect").GetBoolean());
        Assert.Equal(41.25, parameters.GetProperty("time").GetDouble());
    }

    /// <summary>
    /// JSON has no number form for NaN or infinity, so these values must arrive as strings.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    public void A_value_json_cannot_hold_is_written_as_text_instead_of_failing(float value, string expected)
    {
        // The same odd value goes in twice, as the float argument and as a boxed double among the
        // parameters, because both places have to cope with it.
        Open().LogEvent("odd", value, new Dictionary<string, object> { ["ratio"] = (double)value });

        JsonElement line = JsonDocument.Parse(Assert.Single(Lines())).RootElement;
        Assert.Equal(expected, line.GetProperty("value").GetString());
        Assert.Equal(expected, line.GetProperty("parameters").GetProperty("ratio").GetString());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_and_never_thrown_into_the_game()
    {
        string blocked = temp.File("blocked");
        // A file takes the path meant for the folder, so nothing can be created beneath it.
        File.WriteAllText(blocked, "");
        var analytics = new FileAnalytics(blocked, logger);

        analytics.Initialize();
        analytics.LogEvent("level_start", 0f, NoParameters);

        // Only the presence of a warning is required here, not how many there are.
        Assert.NotEmpty(logger.AtOrAbove(LogLevel.Warning));
    }

    [Fact]
    public void A_log_that_keeps_failing_is_reported_once_until_it_works_again()
    {
        // A folder where the log file should be: every append fails.
        Directory.CreateDirectory(temp.File(FileAnalytics.FileName));
        var analytics = Open();

        for (int i = 0; i < 5; i++) analytics.LogEvent("level_start", 0f, NoParameters);
        // Frees the name while the same instance stays in use, so it has to recover without being
        // opened again.
        Directory.Delete(temp.File(FileAnalytics.FileName));
        analytics.LogEvent("level_start", 0f, NoParameters);

        // Five failed appends give one warning between them.
        Assert.Single(logger.AtOrAbove(LogLevel.Warning));
        // Only the sixth event is in the file; the five that failed are not kept and written
        // later.
        Assert.Single(Lines());
    }
}
