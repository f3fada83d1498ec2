/*
 * Tests the arrows through a running level: enemies are placed by world position or by the
 * viewport point they should project to, frames are run, and the icon's place, turn and visibility
 * are read back. An icon shows when its arrow is switched on and its enemy is out of view.
 * Switching is decided for the whole level at a periodic check, while an arrow already on follows
 * its enemy from frame to frame, so some tests wait OneCheck frames and others just one or two.
 * The geometry helpers at the end turn viewport points into world points and compare directions.
 */
using System.Numerics;
using Stillfire.Game.Camera;
using Stillfire.Platform.Ui;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using ViewCamera = Stillfire.Platform.Rendering.Camera;

namespace Stillfire.Tests.Game.Camera;

/// <summary>
/// The screen-edge arrows in a real level: the player stands still in a wide arena, the enemies
/// stand around it out of view, and the level controller's once-a-second check switches the
/// arrows on and off.
/// </summary>
public sealed class EnemyArrowTests
{
    /// <summary>
    /// Pixels from the screen's border to the icon's centre. At 540 x 960 the centre stays within
    /// 40 to 500 across and 40 to 920 up.
    /// </summary>
    const float Margin = 40f;

    // Slow motion runs the once-a-game-second arrow check about every 500 frames.
    const int OneCheck = 520;

    /// <summary>
    /// Returns a game already in play, with the intro done. The caller owns it and must dispose it.
    /// </summary>
    static GameFixture Started(params string[] enemies)
    {
        var game = GameFixture.WithScene(Arena.Scene(enemies));
        game.SkipIntro();
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// The two numbers are world x and z, with the player at the origin, so the three enemies lie
    /// on different sides.
    /// </summary>
    static GameFixture StartedAllAround() =>
        Started(Arena.Enemy("East", 24, 4), Arena.Enemy("West", -22, 14), Arena.Enemy("South", 6, -29));

    static readonly string[] AllAround = { "East", "West", "South" };

    /// <summary>
    /// Looks the arrow up through its enemy, so it works while that enemy can be found by name.
    /// </summary>
    static TargetIndicator Arrow(GameFixture game, string name) => game.Enemy(name).GetTargetIndicator()!;

    static ViewCamera MainCamera(GameFixture game) => ViewCamera.Main(game.Engine)!;

    [Fact]
    public void With_no_enemy_in_view_each_arrow_sits_inside_the_margin_and_its_drawn_tip_points_at_its_enemy()
    {
        using var game = StartedAllAround();
        var camera = MainCamera(game);
        var screen = game.Engine.Screen;
        var centre = new Vector2(screen.Width, screen.Height) / 2f;

        foreach (var name in AllAround)
        {
            var arrow = Arrow(game, name);
            Assert.True(arrow.IsIconShown, name);
            var at = arrow.IconPosition;
            Assert.InRange(at.X, Margin, screen.Width - Margin);
            Assert.InRange(at.Y, Margin, screen.Height - Margin);
            // The upper limits are 540 - 40 and 960 - 40 less a small rounding allowance, so this
            // holds for the default screen size.
            Assert.True(at.X is Margin or >= 499.99f || at.Y is Margin or >= 919.99f, $"{name} at {at} is not on an edge");

            // As the HUD draws it: the icon's centre on that pixel, the sprite's tip turned toward the enemy.
            var frame = UiLayout.Resolve(arrow.GetIcon()!.SceneObject);
            Assert.True(Vector2.Distance(at, frame.Pivot) < 0.01f, name);
            // The point (0, 0.5) is the middle of the icon's left side, where the sprite has its
            // tip. Taking it from the resolved frame includes the turn, so this tests the drawn
            // direction and not just the stored angle.
            var tip = Vector2.Normalize(frame.PointAt(new Vector2(0f, 0.5f)) - frame.Pivot);
            // Camera-local x and y give the direction for enemies on both sides of the camera, as
            // no division by depth is involved.
            var local = camera.WorldToCameraLocal(game.Enemy(name).Transform.Position);
            Assert.True(AngleBetween(tip, new Vector2(local.X, local.Y)) < 0.5f, $"{name}: tip {tip}");
            // Behind the camera the division by a negative depth flips the projected direction, so
            // the comparison with the screen is made for positive depth only.
            if (local.Z > 0f)
            {
                // In front of the camera the way on screen from the centre to the enemy is the same way.
                var projected = camera.WorldToScreenPoint(game.Enemy(name).Transform.Position);
                Assert.True(AngleBetween(tip, new Vector2(projected.X, projected.Y) - centre) < 0.5f, name);
            }
        }
        Assert.Equal("Arrow", Arrow(game, "East").GetIcon()!.GetComponent<UiImage>()!.sprite?.Name);
        // The tint comes from the enemy, so enemies can have arrows of different colours.
        Assert.Equal(game.Enemy("West").arrowColor, Arrow(game, "West").GetIcon()!.GetComponent<UiImage>()!.color);
    }

    [Fact]
    public void One_enemy_walking_into_view_hides_every_arrow_at_the_next_check_and_leaving_brings_them_back()
    {
        using var game = StartedAllAround();
        var west = game.Enemy("West");
        // Puts one enemy close in front of the player, inside the view. Nothing changes until the
        // next check, which then switches off the arrows of the two that are still out of view as
        // well.
        west.Transform.Position = new Vector3(0, 0, 8);
        game.Frames(OneCheck);

        foreach (var name in AllAround)
        {
            var arrow = Arrow(game, name);
            Assert.False(arrow.IsSwitchedOn, name);
            Assert.False(arrow.IsIconShown, name);
            // Hiding also clears the turn, both in the arrow's own value and on the icon's
            // transform.
            Assert.Equal(0f, arrow.IconRotation);
            Assert.Equal(System.Numerics.Quaternion.Identity, arrow.GetIcon()!.Transform.LocalRotation);
        }

        // Back to its starting place, so no enemy is in view at the following check.
        west.Transform.Position = new Vector3(-22, 0, 14);
        game.Frames(OneCheck);
        foreach (var name in AllAround) Assert.True(Arrow(game, name).IsIconShown, name);
    }

    /// <summary>
    /// The sprite's tip points left when unturned, so a turn of 0 means left, -90 up, -180 right
    /// and -270 down. In the first row the icon aims at (540, 480) and the margin brings it to
    /// (500, 480). For the row at (1.5, 1.5) the camera-local direction is (-0.5625, -1) at a 540 x
    /// 960 aspect, which is 60.64 degrees on from left.
    /// </summary>
    public static TheoryData<string, Vector2, float, Vector2, float?> Placements => new()
    {
        // where the enemy projects (viewport x, y and which side of the camera) -> icon centre
        // as fractions of the screen (the margin applied after) and the arrow's turn, or null when hidden
        { "just past the right edge at mid height", new(1.05f, 0.5f), 1f, new(1f, 0.5f), -180f },
        { "above the top edge", new(0.5f, 1.3f), 1f, new(0.5f, 1f), -90f },
        { "past the left edge", new(-0.2f, 0.5f), 1f, new(0f, 0.5f), 0f },
        { "below the bottom edge", new(0.5f, -0.4f), 1f, new(0.5f, 0f), -270f },
        { "on screen", new(0.5f, 0.5f), 1f, new(0.5f, 0.5f), null },
        // Behind the camera the projection comes out mirrored; only where it lands counts for
        // showing, so these two are placed but stay hidden, as an enemy in view would.
        { "behind the camera at (0.3, 0.5)", new(0.3f, 0.5f), -1f, new(1f, 5f / 7f), null },
        { "behind, exactly on the top-right corner", new(1f, 1f), -1f, new(1f, 1f), null },
        { "behind, beyond the top-right corner (no finite stretch)", new(1.5f, 1.5f), -1f, new(1f, 1f), 60.64f },
        { "behind, beyond the top edge (no finite stretch)", new(1f, 2f), -1f, new(1f, 1f), 79.38f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void An_enemy_out_of_view_puts_its_arrow_at_the_nearest_edge_turned_toward_it(string where, Vector2 viewport, float side, Vector2 expectedFraction, float? expectedTurn)
    {
        using var game = Started(Arena.Enemy("E", 24, 4));
        // Where the arrow aims before the HUD moves it off its controls (below).
        game.Engine.Lifecycle.FindObjectOfType<ArrowLayout>()!.Enabled = false;
        var enemy = game.Enemy("E");
        var arrow = Arrow(game, "E");
        var camera = MainCamera(game);
        // A side of -1 makes the depth -10, which puts the enemy behind the camera at a point that
        // still projects to the wanted viewport position.
        enemy.Transform.Position = WorldAtViewport(camera, viewport, 10f * side);
        game.Frames(2);

        var screen = game.Engine.Screen;
        // The fractions become pixels first and the margin is applied after, as 1 x 960 = 960
        // becomes 920.
        var expected = new Vector2(
            Math.Clamp(expectedFraction.X * screen.Width, Margin, screen.Width - Margin),
            Math.Clamp(expectedFraction.Y * screen.Height, Margin, screen.Height - Margin));
        Assert.True(float.IsFinite(arrow.IconPosition.X) && float.IsFinite(arrow.IconPosition.Y), where);
        Assert.True(Vector2.Distance(expected, arrow.IconPosition) < 0.5f, $"{where}: {arrow.IconPosition}, expected {expected}");
        if (expectedTurn is { } turn)
        {
            Assert.True(arrow.IsIconShown, where);
            // The difference is wrapped, so turns a full circle apart, such as -180 and 180, count
            // as equal.
            Assert.True(MathF.Abs(Wrap(arrow.IconRotation - turn)) < 0.5f, $"{where}: turned {arrow.IconRotation}");
        }
        else
        {
            // The position was checked above even for these rows: a hidden icon is still placed,
            // but not turned.
            Assert.False(arrow.IsIconShown, where);
            Assert.Equal(0f, arrow.IconRotation);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Arrows_for_enemies_in_one_direction_spread_apart_and_none_covers_a_hud_control(int width, int height)
    {
        // Four enemies straight ahead, three beyond the coin counter's corner, two beyond Give up's.
        var ways = new (string Name, Vector2 Viewport)[]
        {
            ("A1", new(0.5f, 1.3f)), ("A2", new(0.5f, 1.3f)), ("A3", new(0.52f, 1.3f)), ("A4", new(0.48f, 1.35f)),
            ("C1", new(1.3f, 1.3f)), ("C2", new(1.2f, 1.4f)), ("C3", new(1.4f, 1.2f)),
            ("G1", new(-0.3f, 1.1f)), ("G2", new(-0.2f, 1.2f)),
        };
        // The enemies start in a row, 5 apart from x -20 to 20, only to exist; their real places
        // depend on the screen size and are set below.
        using var game = Started([.. ways.Select((w, i) => Arena.Enemy(w.Name, -20 + 5 * i, 40))]);
        game.Engine.Screen.Width = width;
        game.Engine.Screen.Height = height;
        var camera = MainCamera(game);
        // Must follow the change of screen size, because the world point is worked out from the
        // camera's aspect.
        foreach (var (name, viewport) in ways) game.Enemy(name).Transform.Position = WorldAtViewport(camera, viewport, 30f);
        game.Frames(OneCheck);

        var layout = game.Engine.Lifecycle.FindObjectOfType<ArrowLayout>()!;
        // The spacing is given in canvas units, and this factor turns it into pixels for the
        // screen under test.
        float scale = UiLayout.Resolve(layout.SceneObject).PixelScale.Y;
        var arrows = ways.Select(w => Arrow(game, w.Name)).ToList();
        Assert.All(arrows, a => Assert.True(a.IsIconShown));
        // Visits each pair once. Half a pixel is allowed for rounding.
        for (int i = 0; i < arrows.Count; i++)
            for (int j = i + 1; j < arrows.Count; j++)
                Assert.True(Vector2.Distance(arrows[i].IconPosition, arrows[j].IconPosition) >= layout.spacing * scale - 0.5f,
                    $"{ways[i].Name} at {arrows[i].IconPosition} and {ways[j].Name} at {arrows[j].IconPosition}");

        var controls = new[] { "Coins", "LevelTxtInGame", "GiveUpBtn" }.Select(n => UiLayout.Resolve(game.Engine.Lifecycle.FindByName(n)!).Rect).ToList();
        foreach (var (arrow, name) in arrows.Zip(ways.Select(w => w.Name)))
        {
            var frame = UiLayout.Resolve(arrow.GetIcon()!.SceneObject);
            // The four corners after the turn; their smallest and largest coordinates give an
            // upright box round the icon. The box is at least as large as the turned icon, so a
            // box clear of a control means the icon is clear of it too.
            var corners = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) }.Select(frame.PointAt).ToArray();
            var drawn = new ScreenRect(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X) - corners.Min(c => c.X), corners.Max(c => c.Y) - corners.Min(c => c.Y));
            foreach (var control in controls) Assert.False(drawn.Overlaps(control), $"{name}'s arrow {drawn} covers {control}");
            // Still turned toward its own enemy.
            var tip = Vector2.Normalize(frame.PointAt(new Vector2(0f, 0.5f)) - frame.Pivot);
            // Spreading moves an icon away from where it first aimed, but its turn must still come
            // from the enemy's direction and not from the icon's new place.
            var local = camera.WorldToCameraLocal(game.Enemy(name).Transform.Position);
            Assert.True(AngleBetween(tip, new Vector2(local.X, local.Y)) < 0.5f, $"{name}: tip {tip}");
        }
    }

    [Fact]
    public void An_enemy_exactly_on_the_right_edge_counts_as_on_screen()
    {
        using var game = Started(Arena.Enemy("E", 24, 4));
        var camera = MainCamera(game);
        var enemy = game.Enemy("E");
        enemy.Transform.Position = OnRightEdge(camera);
        // Confirms the setup: the test means something only if x is exactly 1, the border value
        // itself.
        Assert.Equal(1f, camera.WorldToViewportPoint(enemy.Transform.Position).X);
        game.Frames(2);

        // The arrow stays switched on and is hidden just because its enemy counts as on screen,
        // which tells this case apart from the level-wide switch.
        Assert.True(Arrow(game, "E").IsSwitchedOn);
        Assert.False(Arrow(game, "E").IsOutOfScreen);
        Assert.False(Arrow(game, "E").IsIconShown);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    [InlineData(60, 60)]
    public void Wherever_the_enemy_goes_the_arrow_keeps_the_margin_and_a_screen_too_small_for_it_does_no_harm(int width, int height)
    {
        using var game = Started(Arena.Enemy("E", 24, 4));
        game.Engine.Screen.Width = width;
        game.Engine.Screen.Height = height;
        var enemy = game.Enemy("E");
        var arrow = Arrow(game, "E");
        // On a screen narrower than both margins the lower bound is tested first, so the icon
        // sits at one of the two bounds.
        float minX = Math.Min(Margin, width - Margin), maxX = Math.Max(Margin, width - Margin);
        // At a height of 60 the bounds swap over: 60 - 40 = 20 becomes the lower one and 40 the
        // upper.
        float minY = Math.Min(Margin, height - Margin), maxY = Math.Max(Margin, height - Margin);

        // Goes once round the player in steps of 7.5 degrees, at distances of 18, 24 and 30 in
        // turn, so the enemy passes in front of, beside and behind the view.
        for (int i = 0; i < 48; i++)
        {
            float angle = i * MathF.Tau / 48f;
            float distance = 18f + (i % 3) * 6f;
            enemy.Transform.Position = new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            game.Frames(1);
            Assert.InRange(arrow.IconPosition.X, minX, maxX);
            Assert.InRange(arrow.IconPosition.Y, minY, maxY);
            // Guards against a turn that is not a number, which the range checks on the position
            // would not reveal.
            Assert.True(float.IsFinite(arrow.IconRotation));
        }
    }

    [Fact]
    public void Hiding_takes_the_arrow_away_at_once_unturned_and_it_stays_put_until_shown_again()
    {
        using var game = StartedAllAround();
        var arrow = Arrow(game, "East");
        Assert.True(arrow.IsIconShown);
        var placed = arrow.IconPosition;

        // The assertions come before the next frame, so neither the visibility nor the turn may
        // wait for an update.
        arrow.HideArrow();
        Assert.False(arrow.IsIconShown);
        Assert.Equal(System.Numerics.Quaternion.Identity, arrow.GetIcon()!.Transform.LocalRotation);

        game.Enemy("East").Transform.Position = new Vector3(-24, 0, 4);
        game.Frames(3);
        Assert.False(arrow.IsIconShown);
        Assert.Equal(placed, arrow.IconPosition);

        // One frame is enough to place the icon afresh: the enemy now stands to the left, so x is
        // the margin itself.
        arrow.ShowArrow();
        game.Frames(1);
        Assert.True(arrow.IsIconShown);
        Assert.Equal(Margin, arrow.IconPosition.X);
    }

    [Fact]
    public void An_enemy_that_dies_takes_its_arrow_with_it_and_nothing_afterwards_touches_the_missing_icon()
    {
        using var game = StartedAllAround();
        var east = game.Enemy("East");
        var arrow = east.GetTargetIndicator()!;
        var icon = arrow.GetIcon()!.SceneObject;
        var striker = game.Engine.CreateObject("Striker").Transform;
        striker.Position = east.Transform.Position + new Vector3(0, 1, -1);

        east.enemyCollider!.SceneObject.SendHit(striker);
        // Gives the death one frame to reach the icon. The arrow is still referenced here and must
        // report no icon and not shown.
        game.Frames(1);

        Assert.False(east.isAlive);
        Assert.True(icon.IsDestroyed);
        Assert.Null(arrow.GetIcon());
        Assert.False(arrow.IsIconShown);
        arrow.ShowArrow();
        arrow.HideArrow();
        arrow.ShowArrow();

        // Past the enemy's return to the pool (5 s) at full speed: the others still point.
        game.Pointer.Press(270, 480);
        // A held pointer runs the game at full speed, so these frames cover far more game time
        // than the same number in slow motion.
        game.Frames(400);
        game.Pointer.Release();
        game.Frames(OneCheck);
        Assert.True(Arrow(game, "West").IsIconShown);
        Assert.True(Arrow(game, "South").IsIconShown);
        Assert.Null(game.Engine.Lifecycle.FindByName("East: OTI icon"));
    }

    [Fact]
    public void Each_icon_hangs_on_the_hud_canvas_named_after_its_enemy()
    {
        using var game = Started(Arena.Enemy("East", 24, 4));
        var arrow = Arrow(game, "East");
        var icon = game.Engine.Lifecycle.FindByName("East: OTI icon")!;
        Assert.Same(arrow.GetIcon()!.SceneObject, icon);
        // Hanging directly under the canvas is what places the icon in HUD coordinates.
        Assert.NotNull(icon.Transform.Parent!.SceneObject.GetComponent<Canvas>());
        Assert.Equal(new Vector2(46, 100), arrow.GetIcon()!.size);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
    }

    /// <summary>
    /// Each coordinate is taken from 1, then both are divided by the larger: (0.3, 0.5) gives (0.7,
    /// 0.5) and so (1, 5/7). If the larger is zero or negative no stretch can reach an edge, and
    /// the corner (1, 1) is the answer; (1, 1) gives (0, 0) and (3, 1.2) gives (-2, -0.2).
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, 1f, 5f / 7f)]
    [InlineData(0.5f, 0.5f, 1f, 1f)]
    [InlineData(0.8f, -0.5f, 0.2f / 1.5f, 1f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(3f, 1.2f, 1f, 1f)]
    public void A_point_behind_the_camera_is_mirrored_onto_the_top_or_right_edge_or_the_corner(float x, float y, float ex, float ey)
    {
        var v = TargetIndicator.MirrorBehindCamera(new Vector3(x, y, -2f));
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
        // The depth of -2 is dropped, leaving a point on the screen plane.
        Assert.Equal(0f, v.Z);
    }

    /// <summary>The world point that projects to a viewport point at a depth (negative: behind the camera).</summary>
    static Vector3 WorldAtViewport(ViewCamera camera, Vector2 viewport, float depth)
    {
        // Half the view's height at depth 1, from the vertical field of view in degrees. The width
        // follows from the aspect.
        float tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        // Undoes the projection: viewport 0.5 lies on the axis, and 1 lies half the view's width
        // or height away at that depth. A negative depth flips both signs, which cancels out when
        // the projection divides by it.
        var local = new Vector3((2f * viewport.X - 1f) * depth * tanHalf * camera.Aspect, (2f * viewport.Y - 1f) * depth * tanHalf, depth);
        return camera.Transform.Position + Vector3.Transform(local, camera.Transform.Rotation);
    }

    /// <summary>Walks along the camera's right axis until the projection lands exactly on x = 1.</summary>
    static Vector3 OnRightEdge(ViewCamera camera)
    {
        // Begins at x 0.9, just inside the view, so the edge lies somewhere in the 10 units to the
        // right.
        var start = WorldAtViewport(camera, new Vector2(0.9f, 0.5f), 10f);
        var right = camera.Transform.Right;
        float lo = 0f, hi = 10f;
        // Halves the interval until a float projects exactly onto 1, keeping x below 1 at lo and
        // above 1 at hi. The bound of 200 stops the search if rounding skips the value, and the
        // exception then reports it as a failed setup.
        for (int i = 0; i < 200; i++)
        {
            float mid = (lo + hi) / 2f;
            float x = camera.WorldToViewportPoint(start + right * mid).X;
            if (x == 1f) return start + right * mid;
            if (x < 1f) lo = mid; else hi = mid;
        }
        throw new InvalidOperationException("no point projects exactly onto x = 1");
    }

    /// <summary>
    /// Degrees from 0 to 180, without a sign. The clamp is needed because rounding can push the dot
    /// product of two unit vectors just past 1, where Acos returns NaN. Neither vector may have
    /// zero length.
    /// </summary>
    static float AngleBetween(Vector2 a, Vector2 b) =>
        MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Brings an angle into -180 to 180 by removing whole turns: 350 becomes -10 and -360 becomes
    /// 0.
    /// </summary>
    static float Wrap(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);
}
