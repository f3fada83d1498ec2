/*
 * Checks where UiRect places elements on the screen, given anchor, pivot, position, size, scale
 * and the canvas scale mode. Each test builds elements on a UiHost and compares ScreenRect with a
 * rectangle worked out by hand, in pixels with the origin at the bottom left. No frame is stepped,
 * so the rectangle has to be right as soon as it is read.
 */
using System.Numerics;
using Stillfire.Platform.Ui;
using Xunit;

namespace Stillfire.Tests.Platform.Ui;

public class UiRectLayoutTests
{
    /// <summary>
    /// On each axis the lower edge is anchor x parent size + position - pivot x size x scale. For
    /// the half-scale bar, x = 270 - 150 - 0 = 120 with a width of 300 x 0.5 = 150, and y = 960 -
    /// 100 - 0.5 x 20 = 850.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, ScreenRect> Placements => new()
    {
        // name, anchor, pivot, position, size, scale -> rect on a 540 x 960 screen (y up)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), Vector2.One, new(220, 455, 100, 50) },
        { "top-left corner, pivot top-left", new(0, 1), new(0, 1), new(10, -20), new(200, 40), Vector2.One, new(10, 900, 200, 40) },
        { "bottom-right, pivot bottom-right", new(1, 0), new(1, 0), new(-5, 5), new(60, 30), Vector2.One, new(475, 5, 60, 30) },
        { "left pivot bar at half scale fills from the left", new(0.5f, 1), new(0, 0.5f), new(-150, -100), new(300, 20), new(0.5f, 1), new(120, 850, 150, 20) },
        { "centre pivot scales about the middle", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100), new(2, 0.5f), new(170, 455, 200, 50) },
        { "right pivot shrinks toward the right edge", new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(100, 10), new(0.25f, 1), new(515, 475, 25, 10) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchor_pivot_offset_and_scale_place_the_rect(string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Vector2 scale, ScreenRect expected)
    {
        using var host = new UiHost();
        var rect = host.Element(name, anchor, pivot, position, size);
        rect.Transform.LocalScale = new Vector3(scale, 1f);

        AssertRect(expected, rect.ScreenRect);
    }

    /// <summary>
    /// The reference layout is 540 x 960. Fit takes the smaller ratio: a 1080 x 960 screen gives 2
    /// across and 1 down, hence 1, while MatchWidth takes the 2.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, CanvasScaleMode.Fit, 2f)]
    [InlineData(1080, 960, CanvasScaleMode.Fit, 1f)]
    [InlineData(1080, 960, CanvasScaleMode.MatchWidth, 2f)]
    [InlineData(1080, 960, CanvasScaleMode.MatchHeight, 1f)]
    [InlineData(270, 960, CanvasScaleMode.MatchHeight, 1f)]
    [InlineData(270, 960, CanvasScaleMode.Fit, 0.5f)]
    [InlineData(1080, 1920, CanvasScaleMode.ConstantPixelSize, 1f)]
    public void Canvas_scales_reference_pixels_to_the_screen(int width, int height, CanvasScaleMode mode, float scale)
    {
        using var host = new UiHost(width, height, mode);
        // A 100 x 40 box 20 px in from the top-right corner of the reference layout.
        var rect = host.Element("box", new(1, 1), new(1, 1), new(-20, -20), new(100, 40));

        // Measured from the real screen edges, so the canvas covers the whole screen even when its
        // shape differs from the reference. At 1080 x 1920 this gives (840, 1800, 200, 80).
        var expected = new ScreenRect(width - (20 + 100) * scale, height - (20 + 40) * scale, 100 * scale, 40 * scale);
        AssertRect(expected, rect.ScreenRect);
    }

    [Fact]
    public void Children_lay_out_inside_the_scaled_parent()
    {
        using var host = new UiHost(1080, 1920);
        // HP bar: a 300 x 20 frame at the top centre, its fill anchored to the frame's left edge.
        var frame = host.Element("HpBar", new(0.5f, 1), new(0.5f, 1), new(0, -100), new(300, 20));
        var fill = host.Element("Fill", new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(300, 20), frame.SceneObject);
        var marker = host.Element("Marker", new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(10, 10), fill.SceneObject);
        fill.Transform.LocalScale = new Vector3(0.25f, 1, 1);

        // Canvas scale 2 applies: x = 540 - 300 = 240 and y = 1920 - 200 - 40 = 1680.
        AssertRect(new ScreenRect(240, 1680, 600, 40), frame.ScreenRect);
        AssertRect(new ScreenRect(240, 1680, 150, 40), fill.ScreenRect);
        // The marker rides the fill's right edge and is squeezed by the fill's x scale.
        AssertRect(new ScreenRect(390 - 2.5f, 1720 - 10, 5, 20), marker.ScreenRect);
    }

    [Fact]
    public void Stretched_element_fills_its_parent_with_an_inset()
    {
        using var host = new UiHost(1080, 1920);
        // For a stretched element the size is added to the parent's size, so -40 leaves 20 units
        // on each side. At scale 2 that is a 40 pixel inset and a width of (540 - 40) x 2 = 1000.
        var panel = host.Element("Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(-40, -40));
        panel.stretch = true;

        AssertRect(new ScreenRect(40, 40, 1000, 1840), panel.ScreenRect);
    }

    [Fact]
    public void Objects_without_a_rect_pass_the_parent_rect_through()
    {
        using var host = new UiHost();
        var group = host.Engine.CreateObject("Group", host.Canvas.Transform);
        var box = host.Element("box", new(0, 0), new(0, 0), new(10, 10), new(20, 20), group);

        AssertRect(new ScreenRect(10, 10, 20, 20), box.ScreenRect);
    }

    static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        // Compared field by field to three decimals, since scaling can leave small float errors
        // that exact equality would reject.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
