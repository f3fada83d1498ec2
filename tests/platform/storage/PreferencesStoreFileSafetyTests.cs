/*
 * Puts damaged, partial, leftover or blocked files in the way of PreferencesStore and checks what
 * survives. Open builds a store on the temporary folder, and building it already loads the file,
 * so each call acts as a restart of the program. Tests then look at the folder's file names, the
 * raw contents and the recorded log messages. A fixed clock makes the name of a corrupt file's
 * backup predictable.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using Stillfire.Platform.Storage;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Storage;

/// <summary>A crash, a bad disk or a hand-edited file must never cost the player more than that one file.</summary>
public sealed class PreferencesStoreFileSafetyTests : IDisposable
{
    private static readonly DateTimeOffset LoadTime = new(2025, 3, 4, 5, 6, 7, TimeSpan.Zero);
    /// <summary>
    /// The suffix is LoadTime in UTC: 2025-03-04 05:06:07 becomes 20250304T050607Z. Change the two
    /// together.
    /// </summary>
    private const string ExpectedBackup = "prefs.json.corrupt-20250304T050607Z";

    private readonly TempFolder temp = new();
    private readonly RecordingLogger logger = new();
    private readonly FixedTimeProvider clock = new(LoadTime);

    public void Dispose() => temp.Dispose();

    private string PrefsPath => temp.File(PreferencesStore.FileName);

    private PreferencesStore Open() => new(temp.Path, logger, timeProvider: clock);

    [Fact]
    public void Saving_leaves_only_the_preferences_file_behind()
    {
        var store = Open();
        store.SetInt("coin", 3);
        store.Save();
        // The second save has a file to replace, which the first did not; neither may leave its
        // temporary file behind.
        store.SetInt("coin", 4);
        store.Save();

        Assert.Equal([PreferencesStore.FileName], temp.FileNames());
    }

    [Fact]
    public void A_stale_temporary_file_from_a_crash_is_ignored_on_load_and_replaced_on_save()
    {
        var earlier = Open();
        earlier.SetInt("coin", 9);
        earlier.Save();
        // The leftover holds 999 while the real file holds 9, so the value read shows which of
        // them was loaded.
        File.WriteAllText(PrefsPath + AtomicFile.TempSuffix, "{\"ints\":{\"coin\":999"); // half-written

        var store = Open();
        Assert.Equal(9, store.GetInt("coin"));
        store.SetInt("coin", 10);
        Assert.True(store.Save());

        Assert.Equal([PreferencesStore.FileName], temp.FileNames());
        Assert.Equal(10, Open().GetInt("coin"));
        Assert.Empty(logger.AtOrAbove(LogLevel.Warning));
    }

    /// <summary>
    /// The cases range from broken syntax (empty, cut short, trailing text) to valid JSON of the
    /// wrong shape: an array as root or as "ints", a string or fraction as an int, a number as a
    /// string. 3000000000 is above int.MaxValue, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\":{\"coin\":5")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":[5]}")]
    [InlineData("{\"ints\":{\"coin\":\"5\"}}")]
    [InlineData("{\"ints\":{\"coin\":1.5}}")]
    [InlineData("{\"ints\":{\"coin\":3000000000}}")]
    [InlineData("{\"strings\":{\"lastScene\":7}}")]
    [InlineData("{\"ints\":{}} trailing")]
    public void A_corrupt_file_is_kept_as_a_backup_logged_once_and_play_starts_from_defaults(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        Assert.False(store.HasKey("coin"));
        // The backup is the only file left, so the bad file was moved away under a new name and no
        // fresh one was written at load.
        Assert.Equal([ExpectedBackup], temp.FileNames());
        Assert.Equal(content, File.ReadAllText(temp.File(ExpectedBackup)));
        var warning = Assert.Single(logger.AtOrAbove(LogLevel.Warning));
        Assert.Contains(ExpectedBackup, warning.Message);

        // A later save must leave the backup alone, and loading the good file must add no second
        // warning.
        store.SetInt("coin", 1);
        store.Save();
        Assert.Equal(content, File.ReadAllText(temp.File(ExpectedBackup)));
        Assert.Equal(1, Open().GetInt("coin"));
        Assert.Single(logger.AtOrAbove(LogLevel.Warning));
    }

    [Fact]
    public void A_second_corruption_in_the_same_second_does_not_overwrite_the_first_backup()
    {
        File.WriteAllText(PrefsPath, "first");
        // The store is discarded because loading alone moves the bad file aside.
        Open();
        File.WriteAllText(PrefsPath, "second");
        Open();

        string[] backups = temp.FileNames();
        Assert.Equal(2, backups.Length);
        // With the clock fixed, both backups would get the same name, so the second needs a
        // different one. Contents are sorted because the order of the names is not part of the
        // rule.
        Assert.Equal(["first", "second"], backups.Select(name => File.ReadAllText(temp.File(name))).Order());
    }

    /// <summary>
    /// Missing sections, a higher version number and an unknown member are all accepted, unlike a
    /// known section with the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"ints\":{\"coin\":2}}")]
    [InlineData("{\"strings\":{\"lastScene\":\"Level 2\"}}")]
    [InlineData("{\"version\":2,\"ints\":{\"coin\":2},\"extra\":[1]}")]
    public void A_partial_or_newer_file_is_read_as_far_as_it_goes_and_not_treated_as_corrupt(string content)
    {
        File.WriteAllText(PrefsPath, content);

        Open();

        Assert.Equal([PreferencesStore.FileName], temp.FileNames());
        Assert.Empty(logger.AtOrAbove(LogLevel.Warning));
    }

    [Fact]
    public void A_file_saved_by_an_editor_with_a_byte_order_mark_still_loads()
    {
        // This encoding makes WriteAllText put the three mark bytes before the JSON.
        File.WriteAllText(PrefsPath, "{\"ints\":{\"coin\":4}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(4, Open().GetInt("coin"));
        Assert.Equal([PreferencesStore.FileName], temp.FileNames());
    }

    [Fact]
    public void A_data_folder_removed_while_playing_is_made_again_at_the_next_save()
    {
        // A folder inside the temporary one can be deleted without disturbing the fixture. It does
        // not exist yet, so the first save has to create it as well.
        string folder = temp.File("data");
        var store = new PreferencesStore(folder, logger);
        store.SetInt("coin", 2);
        Assert.True(store.Save());
        Directory.Delete(folder, recursive: true);

        store.SetString("currentScene", "Level02");
        Assert.True(store.Save());

        // The whole store is written again, including the coin set before the folder vanished, not
        // just the latest change.
        Assert.Equal(store.ToBytes(), File.ReadAllBytes(Path.Combine(folder, PreferencesStore.FileName)));
        Assert.Empty(logger.AtOrAbove(LogLevel.Warning));
    }

    [Fact]
    public void A_failed_save_is_logged_not_thrown_and_the_store_stays_dirty()
    {
        // The data folder path is taken by a file, so the folder can never be created.
        string blocked = temp.File("blocked");
        File.WriteAllText(blocked, "");
        var store = new PreferencesStore(blocked, logger);
        store.SetInt("coin", 1);

        Assert.False(store.Save());

        // The change still counts as unsaved, so a later Flush has something to write.
        Assert.True(store.IsDirty);
        Assert.Single(logger.AtOrAbove(LogLevel.Error));
    }

    [Fact]
    public void The_file_is_plain_json_with_ints_and_strings_apart()
    {
        var store = Open();
        store.SetInt("coin", 5);
        store.SetString("coin", "x");
        store.Save();

        // GetString keeps a leading byte order mark and Parse rejects one, so this also shows that
        // the store writes none.
        string json = Encoding.UTF8.GetString(File.ReadAllBytes(PrefsPath));
        using var document = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal(5, document.RootElement.GetProperty("ints").GetProperty("coin").GetInt32());
        Assert.Equal("x", document.RootElement.GetProperty("strings").GetProperty("coin").GetString());
    }
}
