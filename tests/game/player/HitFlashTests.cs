/*
 * Follows the colour of the hit box through an immune spell, next to two other renderers that must
 * keep theirs. The dummy is given the PlayerBody material so that a change to a shared material
 * would show on it.
 */
using Stillfire.Platform.Rendering;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Player;

/// <summary>The immune flashing recolours the hit box's own material only and ends on its own colour.</summary>
public sealed class HitFlashTests
{
    [Fact]
    public void Flashing_leaves_shared_materials_alone_and_returns_exactly_to_the_hit_box_colour()
    {
        using var game = GameFixture.WithScene(Arena.Scene(
            """{"name": "Dummy", "position": [3, 0, 3], "components": [{"type": "MeshRenderer", "mesh": "Cube", "material": "PlayerBody"}]}"""));
        game.SkipIntro();
        var hitBox = game.Player.playerCollider!;
        var shared = game.Engine.Lifecycle.FindByName("Dummy")!.GetComponent<MeshRenderer>()!.material;
        var arm = game.Engine.Lifecycle.FindByName("ArmL")!.GetComponent<MeshRenderer>()!.material;
        var sharedColour = shared.Color;
        // The checks below rest on this: with one common material, flashing the hit box would
        // recolour the dummy too.
        Assert.NotSame(shared, hitBox.mat);

        game.Player.SetImmortal();
        var seen = new HashSet<Color>();
        for (int i = 0; i < 200; i++)
        {
            game.Frames(1);
            seen.Add(hitBox.mat!.Color);
            Assert.Equal(sharedColour, shared.Color);
            Assert.Equal(sharedColour, arm.Color);
        }
        Assert.True(seen.Count > 2, "the hit box never flashed");

        game.Player.DisableImmortal();
        Assert.Equal(hitBox.colorMat, hitBox.mat!.Color);
        // Half a second more, to catch a flash still running that would recolour the box after the
        // reset.
        game.Frames(30);
        Assert.Equal(hitBox.colorMat, hitBox.mat!.Color);
        Assert.Equal(sharedColour, shared.Color);
    }
}
