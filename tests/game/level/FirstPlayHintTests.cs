using Stillfire.Game;
using Stillfire.Platform.Storage;
using Stillfire.Platform.Ui;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Level;

/// <summary>Level 1's title shows the controls once per save, and no other title does.</summary>
public sealed class FirstPlayHintTests
{
    [Theory]
    [InlineData(1, false, "Drag to move. Let go to slow time.")]
    [InlineData(1, true, "")]
    [InlineData(2, false, "")]
    public void The_title_shows_the_hint_only_on_level_1_of_a_save_that_has_not_seen_it(int level, bool seenBefore, string expected)
    {
        // Launched as a player starts the game: the start-up scene opens the saved level on its title.
        using var game = GameFixture.Launch(prefs =>
        {
            prefs.SetInt(PrefKeys.CurrentLevel, level);
            if (seenBefore) prefs.SetInt(PrefKeys.HintShown, 1);
        });
        game.Frames(2);
        Assert.Equal($"Level{level:00}", game.Engine.Scenes.ActiveSceneName);

        var hint = game.Engine.Lifecycle.FindByName("Hint")?.GetComponent<UiText>();
        Assert.NotNull(hint);
        Assert.Equal(expected, hint.Text);
        // Once shown, the mark is on disk, so the next launch leaves the line empty.
        var saved = new PreferencesStore(game.DataFolder);
        Assert.Equal(expected.Length > 0 || seenBefore ? 1 : 0, saved.GetInt(PrefKeys.HintShown));
    }
}
