using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>
/// The trace keeps what it found between frames (the level's lists, each enemy's parts, the
/// interface's parts, escaped names) until the scene changes. Frame after frame, through
/// deaths, doors, lanes, landing rings, the end panel and the level opened again, a writer that has
/// kept all that writes exactly the line a writer meeting the frame for the first time writes.
/// </summary>
public sealed class TraceKeptStateTests
{
    [Theory]
    [InlineData("level40-win.txt")]
    [InlineData("level10-lose.txt")]
    [InlineData("level07-lose.txt")]
    public void A_writer_that_kept_its_finds_writes_each_frame_as_a_fresh_one_does(string replay)
    {
        var script = RecordedScript.Read(replay);
        var options = script.Launch;
        using var data = new TempFolder();
        var host = script.Host(data.Path);
        using var keptStream = new MemoryStream();
        using var kept = new TraceWriter(keptStream, leaveOpen: true);
        long frame = 0;
        void Step(GameHost game)
        {
            game.Step(options.Dt);
            long before = keptStream.Length;
            kept.WriteFrame(frame, game.Engine);
            using var freshStream = new MemoryStream();
            using (var fresh = new TraceWriter(freshStream, leaveOpen: true)) fresh.WriteFrame(frame, game.Engine);
            var line = keptStream.GetBuffer().AsSpan((int)before, (int)(keptStream.Length - before));
            Assert.True(line.SequenceEqual(freshStream.ToArray()), $"frame {frame} of {replay} differs");
            frame++;
        }

        using var game = GameHost.Create(host);
        game.Open(options.Scene);
        // Played on past the replay's end, so a loss reaches its panel; then the level anew.
        for (int i = 0; i < options.Frames!.Value + 120; i++) Step(game);
        game.Open(options.Scene);
        for (int i = 0; i < 120; i++) Step(game);
        Assert.Contains("\"panels\":[\"", System.Text.Encoding.UTF8.GetString(keptStream.ToArray()));
    }
}
