/*
 * Plants NaN and infinity in object positions and checks how they are reported, with and without a
 * trace. The first test writes frames directly through a TraceWriter and reads back both the JSON
 * and the log. The second steps a plain host and relies on the log alone. In both, a value that
 * stays bad over many frames must be logged only once.
 */
using System.Numerics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Stillfire.Desktop.Headless;
using Stillfire.Game.Enemies;
using Stillfire.Tests.Game.Enemies;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>
/// JSON has no NaN: a value gone bad in play is written as a string where the number would be,
/// and logged once for its object and field, instead of ending the traced run.
/// </summary>
public sealed class TraceNonFiniteTests
{
    [Fact]
    public void A_NaN_or_infinity_shows_in_the_trace_as_text_and_is_logged_once_naming_the_object()
    {
        using var game = AttackerArena.Open(AttackerArena.At("Hitman", "Gunman", Vector3.Zero), AttackerArena.PlayerAt(new Vector3(0, 0, 3)));
        var enemy = game.Engine.Lifecycle.FindByName("Gunman")!.GetComponent<Enemy>()!;
        // Only X is bad; Z stays 1 so that the test can show the good components are still written
        // as numbers.
        enemy.Transform.Position = new Vector3(float.NaN, 0f, 1f);
        var player = AttackerArena.PlayerOf(game);
        player.Transform.Position = new Vector3(0f, float.PositiveInfinity, 3f);
        var log = new RecordingLogger();
        var stream = new MemoryStream();

        using (var trace = new TraceWriter(stream, logging: new RecordingLoggerFactory(log)))
        {
            // No step runs between the two writes, so both frames carry the same bad values and
            // the second would expose a repeated warning.
            trace.WriteFrame(5, game.Engine);
            trace.WriteFrame(6, game.Engine);
        }

        var lines = System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // The second line is the one parsed: the text must still appear in frame 6, although the
        // warnings name frame 5.
        using var frame = JsonDocument.Parse(lines[1]);
        var traced = frame.RootElement.GetProperty("enemies").EnumerateArray().First(e => e.GetProperty("name").GetString() == enemy.SceneObject.Name);
        Assert.Equal("NaN", traced.GetProperty("position")[0].GetString());
        Assert.Equal(1f, traced.GetProperty("position")[2].GetSingle());
        Assert.Equal("Infinity", frame.RootElement.GetProperty("player").GetProperty("position")[1].GetString());
        var warnings = log.AtOrAbove(LogLevel.Warning).Select(e => e.Message).ToList();
        // One for the enemy's position and one for the player's.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, m => m.StartsWith(enemy.SceneObject.Name + " position is NaN at frame 5", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.StartsWith("Player position is Infinity at frame 5", StringComparison.Ordinal));
    }
}

/// <summary>Without a trace, the log still names the first object whose position goes bad.</summary>
public sealed class NonFiniteWatchTests
{
    [Fact]
    public void A_position_gone_NaN_in_play_is_logged_once_naming_the_object()
    {
        var log = new RecordingLogger();
        using var data = new TempFolder();
        using var host = Stillfire.Desktop.Hosting.GameHost.Create(new Stillfire.Desktop.Hosting.HostOptions
        {
            ContentRoot = Stillfire.Tests.Game.Fixtures.GameFixture.ShippedContent,
            DataFolder = data.Path,
            Seed = 1,
            Logging = new RecordingLoggerFactory(log),
        });
        host.Open("1");
        for (int i = 0; i < 5; i++) host.Step(1f / 60f);
        var crate = host.Engine.Lifecycle.Objects.First(o => o.Name == "Crate1");
        crate.Transform.Position = new Vector3(float.NaN, 0f, 0f);

        // The crate's position is spoilt once, then 100 steps give the watch many chances to
        // repeat itself.
        for (int i = 0; i < 100; i++) host.Step(1f / 60f);

        // Passes only if exactly one message matches; warnings on other matters are let through by
        // the filter.
        var warning = Assert.Single(log.AtOrAbove(LogLevel.Warning), e => e.Message.Contains("position is", StringComparison.Ordinal));
        // The message gives the whole vector here, where the trace's warning names a single value.
        // The frame number is left open.
        Assert.StartsWith("Crate1 position is (NaN, 0, 0) at frame", warning.Message);
    }
}
