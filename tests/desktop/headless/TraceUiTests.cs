using System.Globalization;
using System.Text.Json;
using Stillfire.Desktop;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>
/// The trace's ui object as a script uses it: run from launch, find the play button's rect in
/// the trace, click it with scripted input on the next run.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class TraceUiTests
{
    static List<JsonElement> Run(TempFolder data, params string[] args)
    {
        var trace = data.File("trace-" + Guid.NewGuid().ToString("N") + ".jsonl");
        var previous = Console.Error;
        Console.SetError(new StringWriter());
        try
        {
            Assert.Equal(0, Program.Main([.. args, "--headless", "--trace", trace, "--data-dir", data.Path, "--seed", "3"]));
        }
        finally
        {
            Console.SetError(previous);
        }
        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    static string[] Panels(JsonElement frame) =>
        frame.GetProperty("ui").GetProperty("panels").EnumerateArray().Select(p => p.GetString()!).ToArray();

    static JsonElement Button(JsonElement frame, string name) =>
        frame.GetProperty("ui").GetProperty("buttons").EnumerateArray().Single(b => b.GetProperty("name").GetString() == name);

    [Fact]
    public void A_launch_shows_the_title_in_the_trace_and_a_scripted_click_on_its_play_button_starts_the_level()
    {
        using var data = new TempFolder();
        var first = Run(data, "--frames", "30");
        var title = first[^1];
        Assert.Equal("Level01", title.GetProperty("scene").GetString());
        Assert.Equal(["title"], Panels(title));
        Assert.Equal("Level 1", title.GetProperty("ui").GetProperty("texts").GetProperty("LevelTxt").GetString());
        Assert.True(title.GetProperty("ui").GetProperty("switches").GetProperty("sound").GetBoolean());
        var play = Button(title, "PlayBtn");
        Assert.Equal("", play.GetProperty("label").GetString());
        Assert.True(play.GetProperty("interactable").GetBoolean());
        var rect = play.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        Assert.Contains(first, f => f.GetProperty("events").EnumerateArray()
            .Any(e => e.GetProperty("type").GetString() == "panel" && e.GetProperty("name").GetString() == "title"));

        string x = (rect[0] + rect[2] / 2).ToString(CultureInfo.InvariantCulture);
        string y = (rect[1] + rect[3] / 2).ToString(CultureInfo.InvariantCulture);
        var script = data.File("click.txt");
        File.WriteAllText(script, $"10 down {x} {y}\n10 up {x} {y}\n");
        var second = Run(data, "--frames", "100", "--input", script);

        Assert.Empty(Panels(second[^1]));
        Assert.Equal("Level 1", second[^1].GetProperty("ui").GetProperty("texts").GetProperty("LevelTxtInGame").GetString());
        Assert.DoesNotContain(second[^1].GetProperty("ui").GetProperty("buttons").EnumerateArray(), b => b.GetProperty("name").GetString() == "PlayBtn");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_named_scene_starts_at_once_unless_its_title_is_asked_for(bool onTitle)
    {
        using var data = new TempFolder();
        string[] args = onTitle ? ["--scene", "2", "--title", "--frames", "10"] : ["--scene", "2", "--frames", "10"];
        var frames = Run(data, args);
        Assert.Equal("Level02", frames[^1].GetProperty("scene").GetString());
        Assert.Equal(onTitle, Panels(frames[^1]).Contains("title"));
    }
}
