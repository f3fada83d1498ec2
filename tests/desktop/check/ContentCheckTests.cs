using Stillfire.Tests.Desktop.Robustness;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Check;

/// <summary>
/// --check reads a content folder as the game does, with no window, and lists every problem it
/// holds, one line each, not only the first.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class ContentCheckTests
{
    static string Shipped => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void The_shipped_content_passes_with_a_one_line_summary()
    {
        var run = LaunchRun.Of("--check");

        Assert.Equal(0, run.Code);
        Assert.Equal("", run.Error);
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("content OK: 45 scenes, ", line);
    }

    [Fact]
    public void A_copy_with_several_faults_reports_each_of_them_by_file_object_and_field()
    {
        using var content = new TempFolder();
        Copy(Shipped, content.Path);
        // A level with a number past a float, a level whose floor no grid covers, an unused
        // template that cannot be built, a sprite cut short, a sound that is no WAV and an
        // audio list the sound manager cannot read; and a level nobody can win, its enemy off the floor.
        Replace(content.File("scenes/Level03.json"), "\"position\": [", "\"position\": [1e39, ");
        File.Copy(Path.Combine(LaunchRun.Corpus, "content", "endless-floor", "scenes", "Broken.json"), content.File("scenes/Level05.json"), overwrite: true);
        File.Copy(Path.Combine(LaunchRun.Corpus, "content", "bad-template", "templates", "BadCrate.json"), content.File("templates/BadCrate.json"));
        File.Copy(Path.Combine(LaunchRun.Corpus, "content", "enemy-far-off", "scenes", "Broken.json"), content.File("scenes/Level07.json"), overwrite: true);
        File.WriteAllText(content.File("sprites/Cut.json"), "{\"shapes\": [");
        File.WriteAllText(content.File("audio/hum.wav"), "not a wav");
        File.WriteAllText(content.File("audio/audio.json"), "{\"music\": 3}");

        var run = LaunchRun.Of("--check", "--content-dir", content.Path);

        Assert.Equal(2, run.Code);
        Assert.Equal("", run.Output);
        string[] expected =
        [
            "stillfire: bad content: scenes/Level03.json: object \"Floor\", field \"position\": wrong value",
            "stillfire: bad content: scenes/Level05.json: object \"FarFloor\", field \"NavMeshSurface\": the walkable floors span",
            "stillfire: bad content: scenes/Level07.json: object \"Enemy2\", field \"position\": stands at (1000, 0, 1000), not on the walkable floor",
            "stillfire: bad content: templates/BadCrate.json: object \"BadCrate\", field \"SphereCollider\"",
            "stillfire: bad content: sprites/Cut.json: malformed JSON",
            "stillfire: bad content: " + content.File("audio/hum.wav") + ": not a WAV file",
            "stillfire: bad content: Audio list content/audio/audio.json is not a valid audio list",
        ];
        Assert.Equal(expected.Length, run.ErrorLines.Length);
        foreach (var start in expected) Assert.Contains(run.ErrorLines, line => line.StartsWith(start, StringComparison.Ordinal));
    }

    static void Replace(string file, string what, string with)
    {
        string text = File.ReadAllText(file);
        int at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{what} not in {file}");
        File.WriteAllText(file, text[..at] + with + text[(at + what.Length)..]);
    }

    static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
