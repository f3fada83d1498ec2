/*
 * Checks how sources flagged as music drive the output's music channel, by comparing the calls
 * recorded in host.Output and the sounds the host traces. Each test builds its own AudioHost, so
 * recorded calls do not carry over from one test to another.
 */
using Stillfire.Platform.Audio;
using Xunit;

namespace Stillfire.Tests.Platform.Audio;

public class MusicSourceTests
{
    static readonly AudioClip Music = new("music", "music.wav", 8f);

    [Fact]
    public void Music_goes_to_the_music_channel_and_mute_keeps_it_running_silently()
    {
        using var host = new AudioHost();
        var music = host.Source("BGSound", Music, isMusic: true);
        music.loop = true;

        music.Play();
        music.mute = true;
        music.mute = false;

        // Play accounts for the first two calls, PlayMusic and then UnmuteMusic, and each change
        // of mute adds one more; no second PlayMusic appears, so unmuting does not restart the
        // clip.
        Assert.Equal(new[]
        {
            new AudioCall(AudioCallKind.PlayMusic, "music", 1f, Loop: true),
            new AudioCall(AudioCallKind.UnmuteMusic),
            new AudioCall(AudioCallKind.MuteMusic),
            new AudioCall(AudioCallKind.UnmuteMusic),
        }, host.Output.Calls);
        Assert.Equal(new[] { ("music", 1f) }, host.TracedSounds);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Music_restarted_while_muted_is_traced_when_it_becomes_audible()
    {
        using var host = new AudioHost();
        var music = host.Source("BGSound", Music, isMusic: true);
        music.mute = true;

        music.Play();
        Assert.Empty(host.TracedSounds);
        Assert.True(host.Output.MusicMuted);

        music.mute = false;
        Assert.Equal(new[] { ("music", 1f) }, host.TracedSounds);
        Assert.False(host.Output.MusicMuted);
    }

    [Fact]
    public void A_source_only_stops_music_it_started()
    {
        using var host = new AudioHost();
        var first = host.Source("Menu", Music, isMusic: true);
        var second = host.Source("BGSound", Music, isMusic: true);

        first.Play();
        second.Play();
        // Dropping the calls of both Play makes the empty list below speak only for stopping and
        // destroying first, which lost the channel when second played.
        host.Output.Clear();
        first.Stop();
        host.Engine.Destroy(first.SceneObject);
        host.Engine.Step(0.1f);

        Assert.Empty(host.Output.Calls);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);

        // Deactivating the object of the source that holds the channel stops the music without a
        // call to Stop.
        second.SceneObject.SetActive(false);
        Assert.Equal(new[] { new AudioCall(AudioCallKind.StopMusic) }, host.Output.Calls);
    }
}
