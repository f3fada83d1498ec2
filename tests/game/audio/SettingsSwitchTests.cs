/*
 * Launches a game, clicks the title's SoundBtn and VibraBtn, and checks what follows: the stored
 * preference, the cross on the button, the StaticGlobal flag and the music source. In the stored
 * keys -1 means off, and "sound" goes back to 1 when switched on. The persistence test runs two
 * games on one data folder, so the first must be disposed before the second launches.
 */
using Stillfire.Game.Audio;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.Progress.ProgressFlow;

namespace Stillfire.Tests.Game.Audio;

/// <summary>The title's sound and vibration switches: what they store, what they silence, and that a crash cannot lose them.</summary>
public sealed class SettingsSwitchTests
{
    static bool Crossed(GameFixture game, string button) =>
        game.Button(button).SceneObject.Transform.Find("Cross")!.SceneObject.ActiveSelf;

    static int MusicStarts(GameFixture game, int from) =>
        game.Events.Skip(from).Count(e => e.Type == "sound" && (string?)e["clip"] == "music");

    [Fact]
    public void The_sound_switch_mutes_at_once_and_on_again_restarts_the_music_from_its_beginning()
    {
        using var game = GameFixture.Launch();
        var music = BGSound.Instance(game.Engine)!.aud!;
        Assert.False(Crossed(game, "SoundBtn"));

        game.Click("SoundBtn");
        Assert.Equal(-1, game.Engine.Preferences.GetInt("sound"));
        Assert.True(Crossed(game, "SoundBtn"));
        Assert.False(StaticGlobal.Instance(game.Engine)!.isSound);
        Assert.True(music.mute);

        // Marks the event log first, so a music start logged during launch isn't counted as the
        // restart.
        int mark = game.Events.Count;
        game.Click("SoundBtn");
        Assert.Equal(1, game.Engine.Preferences.GetInt("sound"));
        Assert.False(Crossed(game, "SoundBtn"));
        Assert.False(music.mute);
        Assert.Equal(1, MusicStarts(game, mark));
    }

    [Fact]
    public void The_vibration_switch_stops_the_win_pulse_and_leaves_the_sound_managers_own_switch_alone()
    {
        using var game = GameFixture.Launch();
        game.Click("VibraBtn");
        Assert.Equal(-1, game.Engine.Preferences.GetInt("vibra"));
        Assert.True(Crossed(game, "VibraBtn"));
        // "Vibartion" is the key SoundManager's own vibration toggle writes. Its absence shows
        // that the title button, which writes "vibra", did not go through that toggle.
        Assert.False(game.Engine.Preferences.HasKey("Vibartion"));

        PlayAndWin(game);
        Assert.DoesNotContain(game.Events, e => e.Type == "haptic");
    }

    [Fact]
    public void Switches_are_written_within_a_second_and_come_back_on_the_next_launch()
    {
        using var data = new Stillfire.Tests.Platform.Fixtures.TempFolder();
        using (var game = GameFixture.Launch(dataFolder: data.Path))
        {
            game.Click("SoundBtn");
            game.Click("VibraBtn");
            // A switch is not a save request, but it reaches the disk within a second.
            Assert.True(game.Engine.Preferences.IsDirty);
            // 61 frames at 60 a second is just over one second, enough for the delayed write to
            // land.
            game.Frames(61);
            // A separate store reads the folder while the game is still running, so the values can
            // come neither from the game's memory nor from a save made on disposal.
            var onDisk = new Stillfire.Platform.Storage.PreferencesStore(data.Path);
            Assert.Equal(-1, onDisk.GetInt("sound"));
            Assert.Equal(-1, onDisk.GetInt("vibra"));
        }
        using var again = GameFixture.Launch(dataFolder: data.Path);
        Assert.True(Crossed(again, "SoundBtn"));
        Assert.True(Crossed(again, "VibraBtn"));
        Assert.False(StaticGlobal.Instance(again.Engine)!.isSound);
        Assert.False(StaticGlobal.Instance(again.Engine)!.isVibra);
        Assert.True(BGSound.Instance(again.Engine)!.aud!.mute);
    }
}
