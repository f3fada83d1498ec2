/*
 * Drives SoundManager through launched games: how it reads a saved sound setting, what its toggles
 * write to the preferences, and how it copes with a broken audio list. Results are read from three
 * places, the manager's own getters, the engine's preferences and the fixture's event and warning
 * lists. Preferences and content have to be prepared through the callbacks of Launch, since the
 * manager has already used them by the time Launch returns.
 */
using Stillfire.Game.Audio;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Audio;

/// <summary>The sound manager's own switches, kept in "sound", "music" and "Vibartion", and its audio list.</summary>
public sealed class SoundManagerTests
{
    static SoundManager Manager(GameFixture game) => SoundManager.Instance(game.Engine)!;

    /// <summary>
    /// Counts save events from an index onward, so a test can leave out those logged before its own
    /// actions.
    /// </summary>
    static int Saves(GameFixture game, int from = 0) => game.Events.Skip(from).Count(e => e.Type == "save");

    [Fact]
    public void With_no_saved_sound_the_sources_stay_unmuted_and_nothing_is_written()
    {
        using var game = GameFixture.Launch();
        var m = Manager(game);
        Assert.True(m.IsOnSound());
        Assert.True(m.IsOnMusic());
        Assert.True(m.IsOnVibration());
        Assert.Equal("music", m.Music!.Name);
        Assert.False(game.Engine.Preferences.HasKey("music"));
        Assert.DoesNotContain(game.Events, e => e.Type == "prefs" && (string?)e["key"] == "sound");
    }

    /// <summary>
    /// Zero counts as off and comes back as -1, so after a launch the stored value is one of two: 1
    /// for on, -1 for off.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_saved_sound_sets_both_sources_and_is_written_back_as_on_or_off(int saved, bool on)
    {
        using var game = GameFixture.Launch(p => p.SetInt("sound", saved));
        Assert.Equal(on, Manager(game).IsOnSound());
        Assert.Equal(on, Manager(game).IsOnMusic());
        Assert.Equal(on ? 1 : -1, game.Engine.Preferences.GetInt("sound"));
    }

    [Fact]
    public void Toggles_store_their_keys_and_only_sound_and_music_ask_for_a_save()
    {
        using var game = GameFixture.Launch();
        var m = Manager(game);
        var prefs = game.Engine.Preferences;

        // Everything logged up to here belongs to the launch and is left out of the save counts.
        int mark = game.Events.Count;
        m.ToggleSound();
        Assert.False(m.IsOnSound());
        Assert.False(m.IsOnMusic());
        // The sound toggle carries music with it: both getters and both keys change together, for
        // one save per toggle.
        Assert.Equal((-1, -1), (prefs.GetInt("sound"), prefs.GetInt("music")));
        m.ToggleSound();
        Assert.Equal((1, 1), (prefs.GetInt("sound"), prefs.GetInt("music")));
        Assert.Equal(2, Saves(game, mark));

        // Music toggles alone, leaving the sound key at 1.
        m.ToggleMusic();
        Assert.False(m.IsOnMusic());
        Assert.True(m.IsOnSound());
        Assert.Equal((1, -1), (prefs.GetInt("sound"), prefs.GetInt("music")));
        Assert.Equal(3, Saves(game, mark));

        // The key is spelled "Vibartion" in the preferences and must match exactly. The save count
        // stays at 3 because this toggle writes its key without asking for a save.
        m.ToggleVibration();
        Assert.Equal(-1, prefs.GetInt("Vibartion"));
        Assert.False(prefs.HasKey("vibra"));
        Assert.Equal(3, Saves(game, mark));
    }

    /// <summary>
    /// The cases are no file, JSON cut off midway, a number where a list belongs, an empty list,
    /// and a list without any music entry. The last two parse, and so get the message about the
    /// clip instead.
    /// </summary>
    [Theory]
    [InlineData(null, "the file is missing")]
    [InlineData("{\"music\": {\"normal\": [", "not a valid audio list")]
    [InlineData("{\"music\": {\"normal\": 5}}", "not a valid audio list")]
    [InlineData("{\"music\": {\"normal\": []}}", "music.normal names no clip")]
    [InlineData("{\"soundEffect\": {}}", "music.normal names no clip")]
    public void A_missing_or_bad_audio_list_is_one_line_naming_the_file_and_the_game_plays_on(string? audioJson, string problem)
    {
        using var game = GameFixture.Launch(editContent: root =>
        {
            // The test's own audio folder: the shipped sounds, and its own audio list or none.
            string audio = Path.Combine(root, "audio");
            // The audio folder is a link, so its target is looked up before the link is deleted.
            // Writing audio.json through the link would change the shipped content.
            var shipped = new DirectoryInfo(audio).ResolveLinkTarget(true)!.FullName;
            Directory.Delete(audio);
            Directory.CreateDirectory(audio);
            foreach (var wav in Directory.GetFiles(shipped, "*.wav")) File.CreateSymbolicLink(Path.Combine(audio, Path.GetFileName(wav)), wav);
            if (audioJson != null) File.WriteAllText(Path.Combine(audio, "audio.json"), audioJson);
        });

        // Exactly one warning may name the file, however the list is broken.
        var lines = game.Warnings.Where(w => w.Contains("audio.json", StringComparison.Ordinal)).ToList();
        Assert.Contains(problem, Assert.Single(lines));
        Assert.Contains("content/audio/audio.json", lines[0]);
        Assert.Null(Manager(game).Music);
        // Starting play after the warning shows that a null Music does not stop the game.
        game.Click("PlayBtn");
        game.SkipIntro();
    }
}
