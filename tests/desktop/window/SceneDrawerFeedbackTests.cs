using System.Numerics;
using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Window;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Window;

/// <summary>What a player feels on screen: the virtual stick while a press steers, and the edge glow of a hit.</summary>
public sealed class SceneDrawerFeedbackTests
{
    static DrawList Draw(GameFixture game, SceneDrawer drawer)
    {
        var list = new DrawList();
        drawer.Fill(list, game.Engine);
        return list;
    }

    static List<OverlayRect> Ellipses(DrawList list) => list.Rects.ToArray().Where(r => r.Ellipse).ToList();

    /// <summary>The glow's strips: red rects over the whole of an edge (the HUD's red bar is not one).</summary>
    static List<OverlayRect> Glow(DrawList list) =>
        list.Rects.ToArray().Where(r => !r.Ellipse && r.Fill.R > 200 && r.Fill.G < 60 && (r.Width >= 540 || r.Height >= 960)).ToList();

    [Fact]
    public void A_steering_press_draws_the_ring_where_it_began_and_the_knob_toward_the_finger_at_most_the_ring_away()
    {
        using var game = GameFixture.WithScene(Arena.Scene());
        game.SkipIntro();
        var drawer = SceneDrawer.WithoutWindow();
        // The HUD's own round shapes, which stay as they are.
        var hud = Ellipses(Draw(game, drawer));

        game.Pointer.Press(270, 300);
        game.Frames(1);
        game.Pointer.MoveTo(470, 300);
        game.Frames(1);
        var discs = Ellipses(Draw(game, drawer)).Where(e => !hud.Contains(e)).ToList();
        Assert.Equal(2, discs.Count);
        var ring = discs[0];
        var knob = discs[1];
        // Pixels from the top-left: the press 300 up a 960 high screen is 660 down.
        Assert.Equal(new Vector2(270, 660), new Vector2(ring.X + ring.Width / 2, ring.Y + ring.Height / 2));
        float radius = ring.Width / 2;
        Assert.True(Vector2.Distance(new Vector2(270 + radius, 660), new Vector2(knob.X + knob.Width / 2, knob.Y + knob.Height / 2)) < 0.01f);
        Assert.True(knob.Width < ring.Width);

        game.Pointer.Release();
        game.Frames(1);
        Assert.Equal(hud, Ellipses(Draw(game, drawer)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_from_the_right_lights_the_right_edge_and_fades(bool reducedMotion)
    {
        using var game = GameFixture.WithScene(Arena.Scene());
        game.SkipIntro();
        var drawer = SceneDrawer.WithoutWindow();
        drawer.ReducedMotion = reducedMotion;
        Draw(game, drawer);

        var striker = game.Engine.CreateObject("Striker").Transform;
        striker.Position = game.Player.Transform.Position + new Vector3(0.4f, 1f, 0f);
        game.Player.OnHit(striker);
        game.Frames(1);
        var glow = Glow(Draw(game, drawer));
        Assert.NotEmpty(glow);
        Assert.All(glow, r => Assert.True(r.X + r.Width > 540 - 0.1f * 540, $"a glow strip at x {r.X} is not by the right edge"));

        game.Frames(60);
        Assert.Empty(Glow(Draw(game, drawer)));
    }
}
