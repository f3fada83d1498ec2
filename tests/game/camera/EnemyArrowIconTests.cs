/*
 * Follows the icon object behind an enemy's arrow: hidden and shown on request, destroyed when the
 * enemy dies, and parented to the HUD canvas under a name built from the enemy's. The tests call
 * the arrow directly, let frames pass, then compare the arrow's own state with the icon object in
 * the engine. The arrow outlives its icon, so GetIcon can return null and the arrow must still
 * accept calls.
 */
using System.Numerics;
using Stillfire.Platform.Ui;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Camera;

/// <summary>An arrow's icon through its life: hidden at once, gone with its enemy, hung on the HUD canvas.</summary>
public sealed class EnemyArrowIconTests
{
    [Fact]
    public void Hiding_takes_the_arrow_away_at_once_unturned_and_it_stays_put_until_shown_again()
    {
        using var game = EnemyArrowTests.StartedAllAround();
        var arrow = EnemyArrowTests.Arrow(game, "East");
        Assert.True(arrow.IsIconShown);
        var placed = arrow.IconPosition;

        // Checked with no frame in between, so hiding must take effect inside the call itself.
        arrow.HideArrow();
        Assert.False(arrow.IsIconShown);
        Assert.Equal(System.Numerics.Quaternion.Identity, arrow.GetIcon()!.Transform.LocalRotation);

        // The enemy crosses to the other side while its arrow is hidden. The icon must keep its
        // old place for now, and one frame after showing must sit at the left margin.
        game.Enemy("East").Transform.Position = new Vector3(-24, 0, 4);
        game.Frames(3);
        Assert.False(arrow.IsIconShown);
        Assert.Equal(placed, arrow.IconPosition);

        arrow.ShowArrow();
        game.Frames(1);
        Assert.True(arrow.IsIconShown);
        Assert.Equal(EnemyArrowTests.Margin, arrow.IconPosition.X);
    }

    [Fact]
    public void An_enemy_that_dies_takes_its_arrow_with_it_and_nothing_afterwards_touches_the_missing_icon()
    {
        using var game = EnemyArrowTests.StartedAllAround();
        var east = game.Enemy("East");
        var arrow = east.GetTargetIndicator()!;
        var icon = arrow.GetIcon()!.SceneObject;
        var striker = game.Engine.CreateObject("Striker").Transform;
        striker.Position = east.Transform.Position + new Vector3(0, 1, -1);

        // The hit goes to the collider's object, and the frame after it lets the icon's
        // destruction take effect.
        east.enemyCollider!.SceneObject.SendHit(striker);
        game.Frames(1);

        Assert.False(east.isAlive);
        Assert.True(icon.IsDestroyed);
        Assert.Null(arrow.GetIcon());
        Assert.False(arrow.IsIconShown);
        // These calls pass if they do not throw and do not bring the icon back.
        arrow.ShowArrow();
        arrow.HideArrow();
        arrow.ShowArrow();

        // Past the enemy's return to the pool (5 s) at full speed: the others still point.
        game.Pointer.Press(270, 480);
        // Holding the press keeps the game at full speed; after the release time slows again,
        // hence the long wait for one more arrow check.
        game.Frames(400);
        game.Pointer.Release();
        game.Frames(EnemyArrowTests.OneCheck);
        Assert.True(EnemyArrowTests.Arrow(game, "West").IsIconShown);
        Assert.True(EnemyArrowTests.Arrow(game, "South").IsIconShown);
        // The enemy's return to the pool must not leave or create an icon under its name.
        Assert.Null(game.Engine.Lifecycle.FindByName("East: OTI icon"));
    }

    [Fact]
    public void Each_icon_hangs_on_the_hud_canvas_named_after_its_enemy()
    {
        using var game = EnemyArrowTests.Started(Arena.Enemy("East", 24, 4));
        var arrow = EnemyArrowTests.Arrow(game, "East");
        var icon = game.Engine.Lifecycle.FindByName("East: OTI icon")!;
        Assert.Same(arrow.GetIcon()!.SceneObject, icon);
        Assert.NotNull(icon.Transform.Parent!.SceneObject.GetComponent<Canvas>());
        // The size and the unit scale are checked together, since a scaled parent could otherwise
        // change the drawn size.
        Assert.Equal(new Vector2(46, 100), arrow.GetIcon()!.size);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
    }
}
