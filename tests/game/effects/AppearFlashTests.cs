/*
 * Runs one object with a renderer and an AppearFlash through three rounds of activation, sampling
 * the fade midway, after its end and during a long rest.
 */
using Stillfire.Game.Effects;
using Stillfire.Platform.Rendering;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Effects;

/// <summary>The appear flash plays out each time its object becomes active, and rests between.</summary>
public sealed class AppearFlashTests
{
    [Fact]
    public void The_flash_fades_and_goes_out_and_plays_again_each_time_its_object_comes_back()
    {
        using var t = new HeadlessEngine();
        var obj = t.Engine.CreateObject("Appear");
        var glow = obj.AddComponent<MeshRenderer>();
        var flash = obj.AddComponent<AppearFlash>();
        flash.seconds = 0.2f;

        for (int round = 0; round < 3; round++)
        {
            t.Frames(2);
            Assert.True(glow.Enabled);
            // The 0.01 margins prove the fade has left its starting alpha but has not yet reached
            // zero.
            Assert.InRange(glow.alpha, 0.01f, flash.startAlpha - 0.01f);
            float widthBefore = obj.Transform.LocalScale.X;
            t.Frames(3);
            Assert.True(obj.Transform.LocalScale.X > widthBefore, "the column widens as it fades");

            t.Frames(12);
            Assert.False(glow.Enabled);
            float widthOut = obj.Transform.LocalScale.X;
            // Exact equality holds only if nothing touches the scale once the flash is out.
            t.Frames(30);
            Assert.Equal(widthOut, obj.Transform.LocalScale.X);

            // The renderer is off here, so the next round passes only if reactivation switches it
            // on and restarts the fade.
            obj.SetActive(false);
            t.Frames(1);
            obj.SetActive(true);
        }
    }
}
