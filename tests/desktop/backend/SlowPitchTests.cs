using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Window;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Backend;

/// <summary>The sound's pitch follows slow motion in and out of a real level, as the window drives it, and lands on its ends.</summary>
public sealed class SlowPitchTests
{
    [Fact]
    public void The_pitch_fade_reaches_the_slow_pitch_on_release_and_exactly_1_under_a_held_press()
    {
        using var game = GameFixture.Open("1");
        game.SkipIntro();
        var drawer = new SceneDrawer((_, size) => new System.Numerics.Vector2(size, size));
        var list = new DrawList();
        // No device: the pitch is still followed, as it is before the device opens.
        using var audio = new RaylibAudio(Path.GetTempPath());

        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                game.Frames(1);
                drawer.Fill(list, game.Engine);
                audio.SetSlowness(drawer.SlowLook);
            }
        }

        Play(120);
        Assert.Equal(RaylibAudio.SlowPitch, audio.Pitch);

        game.Pointer.Press(270, 300);
        for (int i = 0; i < 120; i++)
        {
            game.Pointer.Hold(new System.Numerics.Vector2(270, 300));
            Play(1);
        }
        Assert.Equal(1f, audio.Pitch);

        game.Pointer.Release();
        Play(120);
        Assert.Equal(RaylibAudio.SlowPitch, audio.Pitch);
    }
}
