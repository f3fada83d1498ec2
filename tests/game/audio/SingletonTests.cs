/*
 * Checks how long the StaticGlobal flags live and what they hold: one object made on request, kept
 * across a scene load, refused after its destruction, and fresh in the next run. The tests ask for
 * it by engine and compare the answers before and after a load, a destroy or a second game. The
 * last test builds a whole GameHost with a recording audio output, because the effect of isSound
 * shows up as calls on the music.
 */
using Stillfire.Desktop.Hosting;
using Stillfire.Game.Audio;
using Stillfire.Platform.Audio;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Audio;

/// <summary>The run-wide flags live on one object created on first use that outlives scene loads.</summary>
public sealed class SingletonTests
{
    /// <summary>
    /// The scene holds one unrelated object, so a StaticGlobal found in a test did not come from
    /// scene content.
    /// </summary>
    const string Empty = """{"objects": [{"name": "Marker"}]}""";

    static int CountNamed(GameFixture game, string name)
    {
        // Destroyed objects are skipped, so one that is still listed does not raise the count.
        int n = 0;
        foreach (var obj in game.Engine.Lifecycle.Objects) if (!obj.IsDestroyed && obj.Name == name) n++;
        return n;
    }

    [Fact]
    public void The_first_call_creates_one_object_that_survives_a_scene_load_and_later_calls_return_it()
    {
        using var game = GameFixture.WithScene(Empty, 1, Empty);
        var first = StaticGlobal.Instance(game.Engine)!;
        Assert.Equal("(singleton) StaticGlobal", first.SceneObject.Name);
        Assert.Equal(1, CountNamed(game, "(singleton) StaticGlobal"));

        // Moved off its starting value, so a replacement object with fresh flags would be noticed
        // after the load.
        first.isVibra = false;
        game.Engine.Scenes.LoadScene("Test1");
        // The load needs frames to run; the name check then proves the scene really changed before
        // survival is judged.
        game.Frames(2);
        Assert.Equal("Test1", game.Engine.Scenes.ActiveSceneName);

        var again = StaticGlobal.Instance(game.Engine);
        Assert.Same(first, again);
        Assert.False(again!.IsDestroyed);
        Assert.False(again.isVibra);
        Assert.Equal(1, CountNamed(game, "(singleton) StaticGlobal"));
    }

    [Fact]
    public void Once_destroyed_no_instance_is_handed_out_again()
    {
        using var game = GameFixture.WithScene(Empty);
        var global = StaticGlobal.Instance(game.Engine)!;
        game.Engine.Destroy(global.SceneObject);
        game.Frames(1);
        Assert.Null(StaticGlobal.Instance(game.Engine));
        Assert.Null(StaticGlobal.instance(game.Engine));
        Assert.Equal(0, CountNamed(game, "(singleton) StaticGlobal"));
    }

    [Fact]
    public void A_new_run_starts_with_every_flag_on_whatever_the_last_run_left()
    {
        // The first game is disposed at the end of this block, before the second one starts.
        using (var last = GameFixture.WithScene(Empty))
        {
            var flags = StaticGlobal.Instance(last.Engine)!;
            flags.isSound = false;
            flags.isVibra = false;
            flags.isLoadFromLevelMenu = false;
        }
        // Opened as the level list opens a level, so nothing but the new run sets the flags.
        using var next = GameFixture.OnTitle(Empty);
        var fresh = StaticGlobal.Instance(next.Engine)!;
        Assert.True(fresh.isSound);
        Assert.True(fresh.isVibra);
        Assert.True(fresh.isLoadFromLevelMenu);
    }

    [Fact]
    public void Setting_sound_on_twice_restarts_the_music_twice_and_off_only_mutes_it()
    {
        using var data = new TempFolder();
        var output = new RecordingAudioOutput();
        using var host = GameHost.Create(new HostOptions { ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = 1, Audio = output });
        var music = BGSound.Instance(host.Engine)!;
        Assert.NotNull(music.aud!.clip);
        var flags = StaticGlobal.Instance(host.Engine)!;
        // Drops the calls made during launch, leaving just those caused by the three assignments
        // below.
        output.Clear();

        flags.isSound = true;
        flags.isSound = true;
        flags.isSound = false;
        var kinds = new List<AudioCallKind>();
        foreach (var call in output.Calls) kinds.Add(call.Kind);
        // Two PlayMusic calls from two equal assignments show that setting true acts even when the
        // value does not change.
        Assert.Equal(2, kinds.FindAll(k => k == AudioCallKind.PlayMusic).Count);
        Assert.Equal(AudioCallKind.MuteMusic, kinds[^1]);
        Assert.DoesNotContain(AudioCallKind.StopMusic, kinds);
        Assert.True(output.MusicMuted);
    }
}
