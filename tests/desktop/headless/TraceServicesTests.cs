using System.Text.Json;
using Stillfire.Desktop.Headless;
using Stillfire.Game;
using Stillfire.Platform.Storage;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>
/// The host wraps the services the game reaches (pulses, app events, saved preferences) so the
/// trace hears each one in the frame it happens: a recorded level played headless shows the
/// win's heavy pulse and the level's app events on the frame its outcome falls, the hits'
/// pulses before a loss, the saves it writes, and no pulse at all with vibration switched off.
/// </summary>
public sealed class TraceServicesTests
{
    [Theory]
    [InlineData("level01-win.txt", true)]
    [InlineData("level01-win.txt", false)]
    [InlineData("level01-lose.txt", true)]
    [InlineData("level01-lose.txt", false)]
    public void The_trace_hears_the_pulses_app_events_and_saves_of_play(string replay, bool vibration)
    {
        var frames = Play(replay, vibration);
        bool won = replay.EndsWith("-win.txt", StringComparison.Ordinal);
        int ended = frames.FindIndex(f => f.GetProperty("outcome").ValueKind == JsonValueKind.String);
        Assert.True(ended >= 0, "the replay reaches no outcome");
        Assert.Equal(won ? "won" : "lost", frames[ended].GetProperty("outcome").GetString());

        var pulses = Events(frames, "haptic").Select(e => (e.Frame, Kind: e.Event.GetProperty("kind").GetString())).ToList();
        if (!vibration) Assert.Empty(pulses);
        else if (won) Assert.Equal([ended], pulses.Where(p => p.Kind == "heavy").Select(p => p.Frame));
        else Assert.Contains(pulses, p => p.Kind == "medium" && p.Frame <= ended);
        Assert.DoesNotContain(pulses, p => p.Kind == "heavy" && !won);

        var app = Events(frames, "analytics").Select(e => (e.Frame, Name: e.Event.GetProperty("name").GetString())).ToList();
        Assert.Single(app, a => a.Name == "Level Started");
        Assert.Equal([ended], app.Where(a => a.Name == (won ? "Level Complete" : "Level Failed")).Select(a => a.Frame));

        Assert.Contains(Events(frames, "prefs"), e => e.Event.GetProperty("key").GetString() == PrefKeys.CurrentScene);
    }

    static IEnumerable<(int Frame, JsonElement Event)> Events(List<JsonElement> frames, string type)
    {
        for (int f = 0; f < frames.Count; f++)
            foreach (var e in frames[f].GetProperty("events").EnumerateArray())
                if (e.GetProperty("type").GetString() == type) yield return (f, e);
    }

    static List<JsonElement> Play(string replay, bool vibration)
    {
        var script = RecordedScript.Read(replay);
        var options = script.Launch;

        using var data = new TempFolder();
        if (!vibration)
        {
            var saves = new PreferencesStore(data.Path);
            saves.SetInt(PrefKeys.Vibra, -1);
            saves.Flush();
        }
        using var trace = new MemoryStream();
        var host = script.Host(data.Path);
        Assert.Equal(0, HeadlessRun.Run(options, host, trace));
        var frames = new List<JsonElement>();
        foreach (var line in System.Text.Encoding.UTF8.GetString(trace.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            frames.Add(JsonDocument.Parse(line).RootElement);
        return frames;
    }
}
