using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging.Abstractions;
using Stillfire.Desktop.Hosting;
using Stillfire.Platform.SceneLoading;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Robustness;

/// <summary>
/// Damages the shipped scenes and templates one small edit at a time (a cut, a number out of
/// range, a string where a number goes, a lost character) and plays a level on the damaged copy. Each must either play or stop with a content error naming the file: never any other
/// exception, which is what the player would see as a crash.
/// </summary>
public sealed class ContentFuzzTests
{
    const int Cases = 48;
    static readonly string[] Numbers = ["1e39", "-1e39", "1e30", "0", "-0", "1e-39", "-5", "99999999999", "\"x\"", "null", "true", "[]", "{}"];
    static readonly string[] Strings = ["5", "null", "\"\\ud800\"", "\"\"", "\"../../x\"", "\"\\u001b[2J\"", "[]", "{}", "\"NoSuchThing\""];

    [Fact]
    public void Damaged_content_plays_or_is_refused_with_a_content_error()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var files = Directory.GetFiles(Path.Combine(shipped, "scenes"), "*.json")
            .Concat(Directory.GetFiles(Path.Combine(shipped, "templates"), "*.json"))
            .Select(f => Path.GetRelativePath(shipped, f)).Order(StringComparer.Ordinal).ToArray();
        int levels = BuildList.Load(Path.Combine(shipped, "build.json")).Count;
        var crashes = new System.Collections.Concurrent.ConcurrentBag<string>();

        Parallel.For(0, Cases, i =>
        {
            var random = new Random(i);
            string file = files[random.Next(files.Length)];
            using var content = new TempFolder();
            Copy(shipped, content.Path);
            string path = Path.Combine(content.Path, file);
            string edit = Damage(path, random);
            string? crash = Play(content.Path, file, levels, random);
            if (crash != null) crashes.Add($"{file} ({edit}): {crash}");
        });

        Assert.Empty(crashes);
    }

    static string Damage(string path, Random random)
    {
        string text = File.ReadAllText(path);
        switch (random.Next(4))
        {
            case 0:
                int cut = random.Next(text.Length);
                File.WriteAllText(path, text[..cut]);
                return $"cut at {cut}";
            case 1:
                return Replace(path, text, random, @"(?<=[:\[,]\s*)-?\d+(\.\d+)?", Numbers);
            case 2:
                return Replace(path, text, random, @"(?<=:\s*)""[^""]*""", Strings);
            default:
                int at = random.Next(text.Length);
                File.WriteAllText(path, text.Remove(at, 1));
                return $"character {at} removed";
        }
    }

    static string Replace(string path, string text, Random random, string pattern, string[] choices)
    {
        var matches = Regex.Matches(text, pattern);
        if (matches.Count == 0) return "unchanged";
        var m = matches[random.Next(matches.Count)];
        string by = choices[random.Next(choices.Length)];
        File.WriteAllText(path, text[..m.Index] + by + text[(m.Index + m.Length)..]);
        return $"{m.Value} at {m.Index} made {by}";
    }

    // A level for a second of play (the damaged file's own scene, or any level for a template);
    // null when it played or was refused as bad content.
    static string? Play(string content, string file, int levels, Random random)
    {
        using var data = new TempFolder();
        string scene = file.StartsWith("scenes", StringComparison.Ordinal) ? Path.GetFileNameWithoutExtension(file)
            : random.Next(1, levels).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            using var host = GameHost.Create(new HostOptions { ContentRoot = content, DataFolder = data.Path, Seed = 1, Logging = NullLoggerFactory.Instance });
            host.Open(scene);
            for (int frame = 0; frame < 60; frame++) host.Step(1f / 60f);
        }
        catch (Exception e) when (e is ContentException or UnknownSceneException)
        {
        }
        catch (Exception e)
        {
            return $"scene {scene}: {e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}";
        }
        return null;
    }

    // Only scenes and templates are damaged; the rest (sounds, fonts, sprites) is linked, not copied.
    static void Copy(string from, string to)
    {
        foreach (var entry in Directory.GetFileSystemEntries(from))
        {
            string name = Path.GetFileName(entry);
            string target = Path.Combine(to, name);
            if (File.Exists(entry)) File.Copy(entry, target);
            else if (name is "scenes" or "templates") CopyFolder(entry, target);
            else Directory.CreateSymbolicLink(target, entry);
        }
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
