/*
 * Checks the layout of rotated UI elements: where points, pivots and children end up, how a screen
 * pixel maps back to a position, and which area of a turned button reacts. Tests set a local
 * rotation about z, then ask `UiLayout`, the element or the registry for the result. Comparisons
 * allow for float error through `AssertNear`, and `Wrap` makes equal angles compare equal.
 */
using System.Numerics;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Ui;
using Xunit;

namespace Stillfire.Tests.Platform.Ui;

/// <summary>A turned element (its local rotation about z) turns about its pivot and carries its children round with it.</summary>
public sealed class UiTurnTests
{
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(-90f, 0f, -1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-135f, -0.70711f, -0.70711f)]
    public void A_positive_turn_is_counter_clockwise_about_the_pivot(float degrees, float dx, float dy)
    {
        using var host = new UiHost();
        // A 100 x 40 bar centred at (200, 300) on the 1:1 canvas; its right end is 50 px from the pivot.
        var bar = host.Element("Bar", Vector2.Zero, new(0.5f, 0.5f), new(200, 300), new(100, 40));
        bar.Transform.LocalRotation = Rotations.FromEuler(0, 0, degrees);

        var frame = UiLayout.Resolve(bar.SceneObject);

        // The angle may come back as 270 where -90 went in; the difference of 360 wraps to 0.
        Assert.Equal(0f, Wrap(frame.Rotation - degrees), 3);
        AssertNear(new Vector2(200, 300), frame.Pivot);
        // (1, 0.5) is the middle of the right edge. At 90 degrees its offset (50, 0) becomes (0,
        // 50), so the point lands at (200, 350).
        AssertNear(new Vector2(200, 300) + 50f * new Vector2(dx, dy), frame.PointAt(new Vector2(1f, 0.5f)));
    }

    [Fact]
    public void A_child_of_a_turned_parent_is_carried_round_the_parent_pivot_and_adds_its_own_turn()
    {
        using var host = new UiHost(1080, 1920);
        // At canvas scale 2: the parent's pivot at (400, 600) px, the child 50 reference px to its right.
        var parent = host.Element("Dial", Vector2.Zero, new(0.5f, 0.5f), new(200, 300), new(100, 100));
        var child = host.Element("Needle", new(0.5f, 0.5f), new(0.5f, 0.5f), new(50, 0), new(20, 10), parent.SceneObject);
        parent.Transform.LocalRotation = Rotations.FromEuler(0, 0, 90);
        child.Transform.LocalRotation = Rotations.FromEuler(0, 0, 45);

        var frame = UiLayout.Resolve(child.SceneObject);

        // The 50 units are 100 px at scale 2, and the parent's quarter turn swings them from +x to
        // +y: (400, 600 + 100).
        AssertNear(new Vector2(400, 700), frame.Pivot);
        Assert.Equal(135f, frame.Rotation, 3);
        // `Rect` keeps the unturned size, 20 x 2; the turn of 90 + 45 degrees is held in
        // `Rotation` alone.
        Assert.Equal(40f, frame.Rect.Width, 3);
        AssertNear(new Vector2(400, 700), frame.Rect.Center);
    }

    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1080, 1920, 30f)]
    public void Placing_the_pivot_on_a_screen_pixel_undoes_anchor_canvas_scale_and_parent_turn(int width, int height, float parentTurn)
    {
        using var host = new UiHost(width, height);
        var panel = host.Element("Panel", new(1, 1), new(1, 1), new(-30, -30), new(300, 300));
        panel.Transform.LocalRotation = Rotations.FromEuler(0, 0, parentTurn);
        var icon = host.Element("Icon", new(0.25f, 0.75f), new(0.5f, 0.5f), Vector2.Zero, new(46, 100), panel.SceneObject);
        // For the smaller screen this is (500, 480), a target unrelated to the icon's anchor, so a
        // step missed in the inverse mapping would show.
        var pixel = new Vector2(width - 40f, height * 0.5f);

        icon.PlacePivotOnScreen(pixel);

        AssertNear(pixel, icon.PivotOnScreen);
    }

    [Fact]
    public void A_turned_button_takes_presses_on_its_turned_area_only()
    {
        using var host = new UiHost();
        // A tall 40 x 200 button turned a quarter: it now lies along x.
        var button = host.Button("Lever", new Vector2(270, 480), new(40, 200));
        button.Transform.LocalRotation = Rotations.FromEuler(0, 0, 90);
        host.Step();
        var registry = host.Engine.Get<UiRegistry>();

        // The turned button covers x 170 to 370 and y 460 to 500, so this point is inside. The
        // next one, 80 px along y, would hit the unturned shape and must miss.
        Assert.Same(button, registry.ButtonAt(new Vector2(350, 480)));
        Assert.Null(registry.ButtonAt(new Vector2(270, 560)));
    }

    /// <summary>
    /// Subtracts the nearest whole number of turns, which leaves a value from -180 to 180: 360
    /// gives 0 and 270 gives -90.
    /// </summary>
    static float Wrap(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);

    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
