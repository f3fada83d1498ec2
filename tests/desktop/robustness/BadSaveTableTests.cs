/*
 * Plants damaged files in a fresh data folder, starts the game and checks that it still exits with
 * 0 after a single line of explanation. The files are saves, records, settings and ghosts, copied
 * from the corpus or written on the spot, and they must be in place before LaunchRun.Of starts the
 * run. BadSaveLine checks the printed line; each test then looks in the data folder for a backup,
 * for values in range, or at the trace and log to see that play settled.
 */
using System.Text.Json;
using Stillfire.Platform.Storage;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Robustness;

/// <summary>
/// Damaged saves from tests/corpus/saves: the game starts anyway (exit 0), says once what it did
/// about the file, and never carries an impossible value into play. A file it cannot use is
/// kept aside for a bug report, never overwritten.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class BadSaveTableTests
{
    /// <summary>
    /// The last value says whether the file must be set aside. It is false where the file can be
    /// read and only a value is wrong: a coin of -5 becomes 0 and a level of 2147483647 becomes
    /// 100000, each the nearest end of its range, while an unusable scene name gives way to the
    /// saved level. It is true where the file as a whole is refused.
    /// </summary>
    public static TheoryData<string, string, bool> Cases() => new()
    {
        { "negative-coin.json", "\"coin\" was -5, outside 0 to 2147483647; using 0", false },
        { "level-out-of-range.json", "\"currentLevel\" was 2147483647, outside 1 to 100000; using 100000", false },
        { "truncated.json", "started from defaults: malformed JSON at line 2, column 1: Expected depth to be zero", true },
        { "wrong-type.json", "ints.coin is not a 32-bit integer", true },
        { "top-level-array.json", "the top level is not a JSON object", true },
        { "unknown-keys.json", "it holds 40 keys the game does not know (at most 32 are kept)", true },
        { "trailing-escape.json", "could not be read; kept it as", true },
        { "scene-not-in-build.json", "Saved scene \"../../etc/passwd\\u001b[2J\" is not a level scene of this build; opening the saved level instead", false },
        { "scene-is-start-up.json", "Saved scene \"Intro\" is not a level scene of this build; opening the saved level instead", false },
        { "oversize", "the file is 1100023 bytes, more than the 1048576 a save may take", true },
        { "lone-surrogate.json", "a \\u escape that leaves half of a surrogate pair at $.strings.currentScene", true },
        { "not-utf8.json", "invalid UTF-8 at line 1, column 52", true },
        { "lone-surrogate-in-unread-key.json", "a \\u escape that leaves half of a surrogate pair in a name at $.newerBuild", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_save_is_reported_once_and_play_goes_on(string name, string expected, bool setAside)
    {
        using var data = new TempFolder();
        string prefs = data.File(PreferencesStore.FileName);
        // The oversize case has no corpus file. Its size follows from the text: 20 characters
        // before the filler, 1,100,000 of filler and 3 after make the 1100023 bytes in the
        // expected message, past the limit of 1048576 (1024 x 1024).
        if (name == "oversize") File.WriteAllText(prefs, "{\"strings\":{\"junk\":\"" + new string('x', 1_100_000) + "\"}}");
        else File.Copy(Path.Combine(LaunchRun.Corpus, "saves", name), prefs);

        var run = LaunchRun.Of("--headless", "--frames", "30", "--data-dir", data.Path, "--seed", "1");

        Assert.Equal(0, run.Code);
        BadSaveLine(run, expected);
        // Compared both ways: a row with false fails if a backup does appear, so a repaired save
        // must not be set aside as well.
        Assert.Equal(setAside, data.FileNames().Any(f => f.Contains(PreferencesStore.CorruptBackupMarker, StringComparison.Ordinal)));
        // Whatever was read, what the game keeps now is in range.
        using var saved = JsonDocument.Parse(File.ReadAllBytes(prefs));
        // A missing section or key passes, but prefs.json itself must exist after the run and hold
        // a JSON object, or the parsing above or this lookup throws.
        if (saved.RootElement.TryGetProperty("ints", out var ints))
        {
            // GetInt32 already throws for anything beyond 32 bits, so what the range adds is that
            // the coin count is not negative.
            if (ints.TryGetProperty("coin", out var coin)) Assert.InRange(coin.GetInt32(), 0, int.MaxValue);
            if (ints.TryGetProperty("currentLevel", out var level)) Assert.InRange(level.GetInt32(), 1, 100_000);
        }
    }

    [Fact]
    public void A_save_naming_the_start_up_scene_opens_the_saved_level_once_and_stays_there()
    {
        using var data = new TempFolder();
        File.Copy(Path.Combine(LaunchRun.Corpus, "saves", "scene-is-start-up.json"), data.File(PreferencesStore.FileName));
        string trace = data.File("trace.jsonl");

        var run = LaunchRun.Of("--headless", "--frames", "300", "--data-dir", data.Path, "--seed", "1", "--trace", trace);

        Assert.Equal(0, run.Code);
        // The trace holds one JSON object per line, one for each frame. Clone gives an element
        // that does not depend on its JsonDocument, which is not kept.
        var frames = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var loads = frames.SelectMany(f => f.GetProperty("events").EnumerateArray())
            .Where(e => e.GetProperty("type").GetString() == "sceneLoad")
            .Select(e => e.GetProperty("name").GetString()).ToList();
        // The whole list is compared, so a game that kept bouncing between the start-up scene and
        // the level would show extra loads and fail.
        Assert.Equal(["Intro", "Level03"], loads);
        Assert.Equal("Level03", frames[^1].GetProperty("scene").GetString());
        // The log must say something but not repeat itself: over 300 frames, 16,000 bytes leaves
        // about 53 a frame, so a warning written on every frame would soon break the limit.
        Assert.InRange(new FileInfo(data.File("game.log")).Length, 1, 16_000);
    }

    public static TheoryData<string, string> UndecodableSettings() => new()
    {
        { "not-utf8.json", "invalid UTF-8 at line 2, column 33" },
        { "lone-surrogate.json", "a \\u escape that leaves half of a surrogate pair at $.keys.up[0]" },
    };

    [Theory]
    [MemberData(nameof(UndecodableSettings))]
    public void A_settings_file_that_is_not_text_is_set_aside_and_play_goes_on(string name, string expected)
    {
        using var data = new TempFolder();
        File.Copy(Path.Combine(LaunchRun.Corpus, "settings", name), data.File(Stillfire.Desktop.Settings.SettingsFile.FileName));

        var run = LaunchRun.Of("--headless", "--frames", "30", "--data-dir", data.Path, "--seed", "1");

        Assert.Equal(0, run.Code);
        BadSaveLine(run, expected);
        // The backup suffix is written out here, while the save and records tests take theirs from
        // PreferencesStore; a new suffix for settings has to be changed in this line too.
        Assert.Contains(data.FileNames(), f => f.StartsWith(Stillfire.Desktop.Settings.SettingsFile.FileName + ".corrupt-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("records-lone-surrogate.json", "a \\u escape that leaves half of a surrogate pair in a name at $.strings")]
    [InlineData("records-not-utf8.json", "invalid UTF-8 at line 1, column 33")]
    public void A_records_file_that_is_not_text_is_set_aside_as_the_saves_are(string name, string expected)
    {
        using var data = new TempFolder();
        File.Copy(Path.Combine(LaunchRun.Corpus, "saves", name), data.File(Stillfire.Game.Progress.LevelRecords.FileName));

        var run = LaunchRun.Of("--headless", "--frames", "30", "--data-dir", data.Path, "--seed", "1");

        Assert.Equal(0, run.Code);
        BadSaveLine(run, expected);
        Assert.Contains(data.FileNames(), f => f.StartsWith(Stillfire.Game.Progress.LevelRecords.FileName + PreferencesStore.CorruptBackupMarker, StringComparison.Ordinal));
    }

    /// <summary>
    /// Paths are relative to the data folder, and the second value is the word that opens the
    /// message. The ghost row passes only if the run reads that level's ghost, so the launch below
    /// opens scene 1 directly.
    /// </summary>
    [Theory]
    [InlineData("prefs.json", "Progress")]
    [InlineData("records.json", "Level records")]
    [InlineData("settings.json", "Settings")]
    [InlineData("ghosts/Level01.json", "Ghost")]
    public void Each_file_the_game_keeps_names_itself_when_it_cannot_be_read(string file, string holds)
    {
        using var data = new TempFolder();
        string path = Path.Combine(data.Path, file);
        // Needed for the ghost row, whose subfolder does not exist yet; for the others the folder
        // is already there and the call does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{ not json");

        var run = LaunchRun.Of("--headless", "--scene", "1", "--frames", "30", "--data-dir", data.Path, "--seed", "1");

        Assert.Equal(0, run.Code);
        BadSaveLine(run, $"{holds} file {path} could not be read");
        // The search does not enter subfolders, so the backup has to lie beside the damaged file,
        // and there must be exactly one.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + PreferencesStore.CorruptBackupMarker + "*"));
    }

    /// <summary>
    /// Makes the same checks as AssertOneClearLine in BadLaunchTableTests, so a change to the rules
    /// for a printed line belongs in both. A warning given twice fails at Single.
    /// </summary>
    static void BadSaveLine(LaunchRun run, string expected)
    {
        Assert.Equal("", run.Output);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("stillfire: ", line);
        Assert.Contains(expected, line);
        Assert.True(line.Length <= 400, $"line of {line.Length} characters");
        Assert.DoesNotContain(line, char.IsControl);
    }
}
