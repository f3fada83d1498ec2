using System.Globalization;
using System.Text.Json;
using Stillfire.Game.Progress;
using Stillfire.Platform.Storage;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>
/// A scene opened by name on the command line is played as its build index: its labels and a
/// win's stars say that number, while the saved progress moves on as after any win and Next
/// goes on from it.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class NamedSceneLevelTests
{
    static List<JsonElement> Run(TempFolder data, params string[] args) => HeadlessTraceRun.Frames(data, args);

    /// <summary>A recorded script's arguments (its first line) and the frame its outcome came on (its second).</summary>
    static (string[] Args, int Outcome, string Path) Recorded(string file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "replays", file);
        var lines = File.ReadAllLines(path);
        var args = lines[0].TrimStart('#').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var words = lines[1].Split(' ');
        int outcome = int.Parse(words[Array.IndexOf(words, "frame") + 1].TrimEnd(','), CultureInfo.InvariantCulture);
        return (args, outcome, path);
    }

    /// <summary>The recorded script with the panel's button pressed by Enter at <paramref name="frame"/>, and the run made long enough to see what it opens.</summary>
    static string[] WithEnterAt(TempFolder data, (string[] Args, int Outcome, string Path) recorded, int frame)
    {
        var script = data.File("script.txt");
        File.WriteAllText(script, File.ReadAllText(recorded.Path) + $"{frame} key ENTER down\n{frame + 1} key ENTER up\n");
        var args = recorded.Args.ToList();
        args[args.IndexOf("--frames") + 1] = (frame + 30).ToString(CultureInfo.InvariantCulture);
        return [.. args, "--input", script];
    }

    static string Text(JsonElement frame, string name) =>
        frame.GetProperty("ui").GetProperty("texts").GetProperty(name).GetString()!;

    static IEnumerable<JsonElement> Events(IEnumerable<JsonElement> frames, string type) =>
        frames.SelectMany(f => f.GetProperty("events").EnumerateArray()).Where(e => e.GetProperty("type").GetString() == type);

    [Theory]
    [InlineData(5, 0, 2)]
    [InlineData(23, 15, 16)]
    public void A_named_scene_is_played_and_recorded_as_its_build_index_and_next_goes_on_from_the_saved_progress(int index, int saved, int next)
    {
        using var data = new TempFolder();
        if (saved > 0) File.WriteAllText(data.File(PreferencesStore.FileName), "{\"ints\": {\"currentLevel\": " + saved + ", \"level\": " + saved + "}, \"strings\": {}}");
        var recorded = Recorded($"level{index:00}-win.txt");
        var frames = Run(data, WithEnterAt(data, recorded, recorded.Outcome + 300));

        string scene = frames[2].GetProperty("scene").GetString()!;
        Assert.Equal($"Level {index}", Text(frames[recorded.Outcome / 2], "LevelTxtInGame"));
        var stars = Assert.Single(Events(frames, "stars"));
        Assert.Equal(index, stars.GetProperty("level").GetInt32());
        var records = new LevelRecords(new PreferencesStore(data.Path, fileName: LevelRecords.FileName));
        Assert.Equal(stars.GetProperty("stars").GetInt32(), records.Stars(index));
        Assert.Equal(0, records.Stars(next - 1));

        // The progress moved on from the saved level, as any win moves it, and Next opened that level.
        Assert.Equal(next, new PreferencesStore(data.Path).GetInt("currentLevel"));
        var after = frames[^1];
        Assert.NotEqual(scene, after.GetProperty("scene").GetString());
        Assert.Equal($"Level {next}", Text(after, "LevelTxtInGame"));
    }

    [Fact]
    public void Retry_plays_a_named_scene_as_its_build_index_again()
    {
        using var data = new TempFolder();
        var recorded = Recorded("level05-lose.txt");
        var frames = Run(data, WithEnterAt(data, recorded, recorded.Outcome + 60));

        int retried = frames.FindLastIndex(f => Events([f], "sceneLoad").Any());
        Assert.True(retried > recorded.Outcome, "Retry loaded nothing");
        Assert.Equal("Level05", frames[^1].GetProperty("scene").GetString());
        Assert.Equal("Level 5", Text(frames[^1], "LevelTxtInGame"));
        Assert.Equal(1, new PreferencesStore(data.Path).GetInt("currentLevel", 1));
    }
}
