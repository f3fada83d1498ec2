using System.Numerics;
using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Window;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Ui;
using Stillfire.Tests.Platform.Ui;
using Xunit;

namespace Stillfire.Tests.Desktop.Window;

/// <summary>What the HUD hands the renderer: sprites and turned images as triangles in pixels from the top-left.</summary>
public sealed class SceneDrawerUiTests
{

    static readonly Sprite Wedge = new("Wedge", new[]
    {
        new SpriteShape(Color.Black, new Vector2[] { new(0, 0.5f), new(1, 1), new(1, 0) }),
        new SpriteShape(Color.White, new Vector2[] { new(0.2f, 0.5f), new(0.9f, 0.8f), new(0.9f, 0.5f), new(0.9f, 0.2f) }),
    });
    static DrawList Draw(UiHost host)
    {
        host.Step();
        var list = new DrawList();
        new SceneDrawer((_, size) => new Vector2(size, size)).Fill(list, host.Engine);
        return list;
    }

    [Fact]
    public void A_turned_sprite_becomes_tinted_triangles_with_its_tip_where_the_turn_puts_it()
    {
        using var host = new UiHost();
        var icon = host.Element("Icon", Vector2.Zero, new(0.5f, 0.5f), new(500, 480), new(46, 100));
        icon.Transform.LocalRotation = Rotations.FromEuler(0, 0, -180);
        var image = icon.AddComponent<UiImage>();
        image.sprite = Wedge;
        image.color = new Color(1f, 0.25f, 0f, 0.5f);

        var triangles = Draw(host).Triangles;

        // One triangle for the rim, two for the four-cornered fill, in the sprite's order.
        Assert.Equal(3, triangles.Length);
        Assert.Equal(Rgba.FromFloats(0, 0, 0, 0.5f), triangles[0].Fill);
        Assert.Equal(Rgba.FromFloats(1f, 0.25f, 0f, 0.5f), triangles[1].Fill);
        // Native tip on the left; turned half round it points right: 23 px right of the pivot,
        // which sits 480 px up from the bottom of the 960 px screen.
        AssertNear(new Vector2(523, 480), triangles[0].A);
        // The sprite's top-right corner, turned half round, comes out at the bottom left.
        AssertNear(new Vector2(477, 530), triangles[0].B);
        AssertNear(new Vector2(477, 430), triangles[0].C);
    }

    [Fact]
    public void A_plain_image_stays_a_rect_until_it_is_turned()
    {
        using var host = new UiHost();
        var flat = host.Element("Flat", Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50));
        flat.AddComponent<UiImage>();
        var turned = host.Element("Turned", Vector2.Zero, new(0.5f, 0.5f), new(270, 480), new(100, 50));
        turned.Transform.LocalRotation = Rotations.FromEuler(0, 0, 90);
        turned.AddComponent<UiImage>();

        var list = Draw(host);

        var rect = Assert.Single(list.Rects.ToArray());
        Assert.Equal((10f, 960f - 20f - 50f, 100f, 50f), (rect.X, rect.Y, rect.Width, rect.Height));
        Assert.Equal(2, list.Triangles.Length);
        // Turned a quarter, the 100 x 50 rect stands 100 tall: its corners span y 430 to 530.
        var ys = new[] { list.Triangles[0].A.Y, list.Triangles[0].B.Y, list.Triangles[0].C.Y, list.Triangles[1].C.Y };
        Assert.Equal(430f, ys.Min(), 3);
        Assert.Equal(530f, ys.Max(), 3);
    }

    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
