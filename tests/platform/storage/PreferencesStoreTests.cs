/*
 * Covers the everyday contract of PreferencesStore: typed values, fallbacks, and when changes
 * reach the disk. Setters touch memory, while Save and Flush write the file. To see what is really
 * on disk, tests open a second store on the same folder, which loads the file when built. The last
 * test passes in a listener that turns each callback into a line of text, so writes and saves can
 * be compared in order.
 */
using Stillfire.Platform.Storage;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Values_survive_a_save_and_a_new_store_on_the_same_folder()
    {
        var first = new PreferencesStore(temp.Path);
        first.SetInt("currentLevel", 7);
        first.SetInt("coin", -12);
        // The largest int shows that the full range is kept, and the negative value that the sign
        // is.
        first.SetInt("max", int.MaxValue);
        first.SetString("lastScene", "Level 3");
        // Quotes, backslashes and newlines need escaping in JSON, and the accented letters need
        // the same encoding on both sides.
        first.SetString("awkward", "quote \" backslash \\ newline \n ünïcødé");
        Assert.True(first.Save());

        var second = new PreferencesStore(temp.Path);

        Assert.Equal(7, second.GetInt("currentLevel"));
        Assert.Equal(-12, second.GetInt("coin"));
        Assert.Equal(int.MaxValue, second.GetInt("max"));
        Assert.Equal("Level 3", second.GetString("lastScene"));
        Assert.Equal("quote \" backslash \\ newline \n ünïcødé", second.GetString("awkward"));
        // Filling the store from the file does not count as a change.
        Assert.False(second.IsDirty);
    }

    [Fact]
    public void An_int_and_a_string_under_the_same_key_are_kept_apart_across_a_reload()
    {
        var store = new PreferencesStore(temp.Path);
        store.SetInt("coin", 5);
        store.SetString("coin", "five");
        store.Save();

        var reloaded = new PreferencesStore(temp.Path);

        Assert.Equal(5, reloaded.GetInt("coin"));
        Assert.Equal("five", reloaded.GetString("coin"));
    }

    [Fact]
    public void A_missing_file_gives_the_fallbacks_and_no_keys()
    {
        var store = new PreferencesStore(temp.Path);

        Assert.False(store.HasKey("coin"));
        // Without a fallback argument an absent int reads as 0 and an absent string as "".
        Assert.Equal(0, store.GetInt("coin"));
        Assert.Equal(3, store.GetInt("coin", 3));
        Assert.Equal("", store.GetString("name"));
        Assert.Equal("none", store.GetString("name", "none"));
        // Opening and reading must not create the file.
        Assert.Empty(temp.FileNames());
    }

    [Fact]
    public void A_value_of_the_other_type_does_not_answer_a_typed_get()
    {
        var store = new PreferencesStore(temp.Path);
        store.SetString("currentLevel", "4");

        // HasKey answers for a value of either type, while GetInt looks only at ints: the text "4"
        // is not parsed and the fallback comes back.
        Assert.True(store.HasKey("currentLevel"));
        Assert.Equal(-1, store.GetInt("currentLevel", -1));
    }

    [Fact]
    public void Flush_writes_only_after_a_change()
    {
        var store = new PreferencesStore(temp.Path);
        // With nothing pending, Flush reports success without creating a file.
        Assert.True(store.Flush());
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("coin", 1);
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());

        Assert.False(store.IsDirty);
        Assert.Equal(1, new PreferencesStore(temp.Path).GetInt("coin"));
    }

    [Fact]
    public void Setters_change_memory_only_until_saved()
    {
        var store = new PreferencesStore(temp.Path);
        store.SetInt("coin", 1);
        store.Save();
        store.SetInt("coin", 2);

        // The store in use already answers 2 while the file still holds 1, because nothing has
        // been saved since.
        Assert.Equal(2, store.GetInt("coin"));
        Assert.Equal(1, new PreferencesStore(temp.Path).GetInt("coin"));
    }

    [Fact]
    public void The_listener_sees_every_write_and_every_save_in_order()
    {
        var listener = new RecordingListener();
        var store = new PreferencesStore(temp.Path, listener: listener);

        store.SetInt("coin", 10);
        // Setting the value it already has is still reported as a write.
        store.SetInt("coin", 10);
        store.SetString("lastScene", "Level 1");
        store.Save();
        // Save has just cleared the pending state, so this Flush adds no "save" entry; the one
        // after the next write does.
        store.Flush();
        store.SetInt("currentLevel", 2);
        store.Flush();

        Assert.Equal(
            ["write coin=10 (Int32)", "write coin=10 (Int32)", "write lastScene=Level 1 (String)", "save",
             "write currentLevel=2 (Int32)", "save"],
            listener.Calls);
    }

    private sealed class RecordingListener : IPreferencesListener
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The runtime type name, such as Int32 or String, shows that the value is passed on with
        /// its own type and not as text.
        /// </summary>
        public void OnWrite(string key, object value) => Calls.Add($"write {key}={value} ({value.GetType().Name})");

        public void OnSave() => Calls.Add("save");
    }
}
