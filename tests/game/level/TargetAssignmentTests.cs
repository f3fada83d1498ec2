/*
 * Checks how the player and the enemies pick, hold and drop their targets. Each test builds its
 * scene through Started, which returns a game past its intro with one frame run, so a first target
 * can already be set. The tests then place enemies by hand and run frames before reading the
 * target fields again.
 */
using System.Numerics;
using Stillfire.Game.Camera;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using ViewCamera = Stillfire.Platform.Rendering.Camera;

namespace Stillfire.Tests.Game.Level;

/// <summary>The player takes the first enemy in view and in range and holds it while in range; enemies take the player by distance.</summary>
public sealed class TargetAssignmentTests
{
    static GameFixture Started(params string[] objects)
    {
        var game = GameFixture.WithScene(Arena.SceneWithPlayer("""{"Charactor": {"rangeSearch": 30}}""", objects));
        game.SkipIntro();
        game.Frames(1);
        return game;
    }

    [Fact]
    public void The_first_enemy_in_list_order_wins_even_when_another_is_closer()
    {
        // Both stand within the range of 30, Far about 20.1 units away and Near about 5.1, so only
        // the list order favours Far.
        using var game = Started(Arena.Enemy("Far", 2, 20), Arena.Enemy("Near", -1, 5));
        Assert.Same(game.Enemy("Far"), game.Player.target);
    }

    [Fact]
    public void A_target_that_leaves_the_view_is_held_while_in_range_and_dropped_beyond_it()
    {
        using var game = Started(Arena.Enemy("E", 0, 10));
        var enemy = game.Enemy("E");
        Assert.Same(enemy, game.Player.target);

        // Behind the camera: out of view, 20 units away.
        enemy.Transform.Position = new Vector3(0, 0, -20);
        game.Frames(2);
        Assert.Same(enemy, game.Player.target);

        enemy.Transform.Position = new Vector3(0, 0, -31);
        game.Frames(2);
        Assert.Null(game.Player.target);
    }

    [Fact]
    public void An_enemy_out_of_view_is_not_picked_by_the_player_but_still_takes_the_player_by_distance()
    {
        // At 12 units it is inside its own range of 14 and the player's 30, so the view alone
        // keeps the player from taking it.
        using var game = Started(Arena.Enemy("Behind", 0, -12, rangeSearch: 14));
        var enemy = game.Enemy("Behind");
        Assert.Null(game.Player.target);
        Assert.Same(game.Player, enemy.target);

        enemy.Transform.Position = new Vector3(0, 0, -15);
        game.Frames(2);
        Assert.Null(enemy.target);
    }

    [Fact]
    public void An_enemy_on_the_right_edge_of_the_view_hides_the_arrows_but_is_not_targeted()
    {
        using var game = Started(Arena.Enemy("Edge", 3, 8));
        var enemy = game.Enemy("Edge");
        // The frame run by Started may have set a target, and a held one outlasts leaving the
        // view, so it is cleared first.
        game.Player.target = null;
        var camera = ViewCamera.Main(game.Engine)!;
        enemy.Transform.Position = PointOnRightEdge(camera, enemy.Transform.Position);
        Assert.Equal(1f, camera.WorldToViewportPoint(enemy.Transform.Position).X);

        // The arrow check runs once a game second: 1 / 0.12 s of real time in slow motion.
        var arrow = enemy.GetComponent<TargetIndicator>()!;
        arrow.ShowArrow();
        // 1 / 0.12 is about 8.33 s, or 500 frames at 60 a second; the other 20 are margin.
        game.Frames(520);
        Assert.False(arrow.IsSwitchedOn);
        Assert.Null(game.Player.target);
    }

    /// <summary>Walks along x until the projection lands exactly on the right edge.</summary>
    static Vector3 PointOnRightEdge(ViewCamera camera, Vector3 start)
    {
        // Bisection, which needs the projected x to grow with world x. From X = 3 the bounds are
        // -7 and 33 and the first try is 13.
        float lo = start.X - 10f, hi = start.X + 30f;
        for (int i = 0; i < 200; i++)
        {
            float mid = (lo + hi) / 2f;
            float x = camera.WorldToViewportPoint(start with { X = mid }).X;
            if (x == 1f) return start with { X = mid };
            if (x < 1f) lo = mid; else hi = mid;
        }
        throw new InvalidOperationException("no point projects exactly onto x = 1");
    }
}
