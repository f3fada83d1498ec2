/*
 * Reflection gathers the string constants of PrefKeys, and the one test writes them into a save
 * and loads it under the limits for saved data. A constant added there is covered with no change
 * here.
 */
using System.Reflection;
using Stillfire.Game;
using Stillfire.Platform.Storage;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Progress;

/// <summary>The load check of a save counts only other builds' keys as unknown, never the game's own.</summary>
public sealed class SavedKeysTests
{
    static IEnumerable<string> GameKeys() =>
        typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);

    [Fact]
    public void A_save_with_every_key_of_the_game_and_the_most_unknown_keys_allowed_is_kept()
    {
        // Checked first, so a key absent from KnownKeys is reported by name and not as a rejected
        // save.
        Assert.All(GameKeys(), key => Assert.Contains(key, PrefLimits.Saved.KnownKeys!));

        using var data = new TempFolder();
        // The invented keys fill the allowance exactly, so even one game key counted as unknown
        // would go over it.
        var ints = GameKeys().Select(k => $"\"{k}\": 1")
            .Concat(Enumerable.Range(0, PrefLimits.Saved.MaxUnknownKeys).Select(i => $"\"newer{i}\": 1"));
        File.WriteAllText(data.File(PreferencesStore.FileName), "{\"ints\": {" + string.Join(", ", ints) + "}, \"strings\": {}}");

        var store = new PreferencesStore(data.Path, limits: PrefLimits.Saved);

        Assert.Equal(1, store.GetInt(PrefKeys.HintShown));
        Assert.DoesNotContain(data.FileNames(), f => f.Contains(PreferencesStore.CorruptBackupMarker, StringComparison.Ordinal));
    }
}
