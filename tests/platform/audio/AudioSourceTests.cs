/*
 * Exercises AudioSource: what it sends to the output and the trace, and how long it counts as
 * playing. Each test makes its own AudioHost, gets a source from it, and moves time on with Run,
 * since IsPlaying depends on game time and not on the output. The clips are plain records with a
 * stated length; no sound file is read.
 */
using Stillfire.Platform.Audio;
using Xunit;

namespace Stillfire.Tests.Platform.Audio;

public class AudioSourceTests
{
    static readonly AudioClip Shot = new("shot_ak", "shot_ak.wav", 0.3f);
    static readonly AudioClip Coin = new("coin", "coin.wav", 1f);

    [Fact]
    public void One_shots_overlap_and_each_reaches_the_output_and_the_trace()
    {
        using var host = new AudioHost();
        var source = host.Source();
        source.volume = 0.5f;

        source.PlayOneShot(Coin, 1f);
        host.Run(0.2f);
        source.PlayOneShot(Shot, 0.5f);

        // The volume sent is the source's times the shot's: 0.5 x 1 = 0.5 and 0.5 x 0.5 = 0.25.
        Assert.Equal(new[] { new AudioCall(AudioCallKind.OneShot, "coin", 0.5f), new AudioCall(AudioCallKind.OneShot, "shot_ak", 0.25f) }, host.Output.Calls);
        Assert.Equal(new[] { ("coin", 0.5f), ("shot_ak", 0.25f) }, host.TracedSounds);
        // The later, shorter shot does not cut the coin sound short.
        host.Run(0.5f);
        // At 0.7 s the shot (0.2 to 0.5) is over but the coin lasts until 1.0; the next check is
        // at 1.1.
        Assert.True(source.IsPlaying);
        host.Run(0.4f);
        Assert.False(source.IsPlaying);
    }

    public enum Silencer { Muted, ObjectInactive, ComponentDisabled }

    [Theory]
    [InlineData(Silencer.Muted)]
    [InlineData(Silencer.ObjectInactive)]
    [InlineData(Silencer.ComponentDisabled)]
    public void Silenced_sources_send_nothing(Silencer how)
    {
        using var host = new AudioHost();
        var source = host.Source(clip: Coin);
        switch (how)
        {
            case Silencer.Muted: source.mute = true; break;
            case Silencer.ObjectInactive: source.SceneObject.SetActive(false); break;
            case Silencer.ComponentDisabled: source.Enabled = false; break;
        }

        source.PlayOneShot(Shot, 1f);
        source.Play();

        Assert.Empty(host.Output.Calls);
        Assert.Empty(host.TracedSounds);
    }

    [Fact]
    public void Play_restarts_the_clip_from_its_beginning()
    {
        using var host = new AudioHost();
        var source = host.Source(clip: Coin);

        source.Play();
        host.Run(0.6f);
        source.Play();
        host.Run(0.6f);
        // At 1.2 s the first play would have ended; the second, begun at 0.6, lasts until 1.6.
        Assert.True(source.IsPlaying);
        host.Run(0.5f);
        Assert.False(source.IsPlaying);
        Assert.Equal(2, host.TracedSounds.Count);
    }

    [Fact]
    public void Playing_is_measured_on_game_time()
    {
        using var host = new AudioHost();
        var source = host.Source(clip: Coin);
        host.Engine.Clock.TimeScale = 0.5f;

        source.Play();
        host.Run(1.5f);
        // At half speed 1.5 s of steps is 0.75 game seconds of a 1 s clip; 2.1 s is 1.05.
        Assert.True(source.IsPlaying);
        host.Run(0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_ends_playing_and_looping_plays_until_stopped()
    {
        using var host = new AudioHost();
        var source = host.Source(clip: Coin);
        source.loop = true;

        source.Play();
        // Three times the clip's length, so it must have looped.
        host.Run(3f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Play_on_awake_plays_at_each_enable(bool playOnAwake, int playsPerEnable)
    {
        using var host = new AudioHost();
        var source = host.Source(clip: Coin, playOnAwake: playOnAwake);
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);

        // Twice, because Source already enables the object once before the test switches it off
        // and on.
        Assert.Equal(2 * playsPerEnable, host.TracedSounds.Count);
    }

    [Fact]
    public void Without_an_output_sounds_are_still_traced()
    {
        // No output is registered, so the trace must not depend on one.
        using var host = new AudioHost(withOutput: false);
        var source = host.Source();

        source.PlayOneShot(Coin, 1f);

        Assert.Equal(new[] { ("coin", 1f) }, host.TracedSounds);
    }
}
