using Stillfire.Desktop.Hosting;
using Stillfire.Game.Level;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Window;

/// <summary>What the window draws first: a scene only once it has started, and play never pays for it.</summary>
public sealed class SettleTests
{
    [Fact]
    public void After_a_launch_settles_the_first_picture_is_the_started_title_and_play_needs_no_extra_steps()
    {
        using var data = new TempFolder();
        using var host = GameHost.Create(new HostOptions { ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = 1 });
        host.Open(null);
        host.Settle(1f / 60f);

        Assert.False(host.NeedsSettling);
        Assert.Equal("Level01", host.Engine.Scenes.ActiveSceneName);
        var hud = host.Engine.Lifecycle.FindObjectOfType<MainCanvas>()!;
        Assert.True(hud.title!.ActiveSelf);
        Assert.Equal("Level 1", hud.levelTxt!.Text);
        Assert.False(hud.levelTxtInGame!.SceneObject.ActiveSelf);
        Assert.Equal(3, host.Engine.Clock.FrameCount);

        // Hundreds of frames of attract firing spawn bullets, yet no frame asks to be settled.
        for (int i = 0; i < 600; i++)
        {
            host.Step(1f / 60f);
            Assert.False(host.NeedsSettling);
        }
    }
}
