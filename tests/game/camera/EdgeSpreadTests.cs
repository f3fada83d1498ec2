/*
 * Exercises EdgeSpread by itself, without a game. The calls go in a fixed order: Begin with the
 * edge rectangle, KeepClear for areas to avoid, then Arrange, which changes the given array in
 * place.
 */
using System.Numerics;
using Stillfire.Game.Camera;
using Stillfire.Platform.Ui;
using Xunit;

namespace Stillfire.Tests.Game.Camera;

/// <summary>Markers on a rectangle's edge spread apart and kept off areas, as the arrows are.</summary>
public sealed class EdgeSpreadTests
{
    /// <summary>
    /// Runs from 40 to 500 across and 40 to 920 up, with its centre at (270, 480).
    /// </summary>
    static readonly ScreenRect Edge = new(40, 40, 460, 880);

    [Fact]
    public void A_lone_marker_stays_and_markers_on_one_spot_spread_evenly_about_it()
    {
        var spread = new EdgeSpread();
        spread.Begin(Edge);
        Vector2[] lone = [new(500, 300)];
        spread.Arrange(lone, 60f);
        Assert.Equal(new Vector2(500, 300), lone[0]);

        spread.Begin(Edge);
        Vector2[] stacked = [new(270, 920), new(270, 920), new(270, 920)];
        spread.Arrange(stacked, 60f);
        // Sorted because the test does not care which marker takes which place. With a spacing of
        // 60 about 270 the places are 210, 270 and 330.
        var xs = stacked.Select(p => p.X).Order().ToArray();
        Assert.All(stacked, p => Assert.Equal(920f, p.Y));
        Assert.Equal([210f, 270f, 330f], xs);
    }

    [Fact]
    public void A_marker_on_a_keep_clear_area_moves_straight_in_to_its_border()
    {
        var spread = new EdgeSpread();
        spread.Begin(Edge);
        var area = new ScreenRect(300, 850, 240, 110);
        spread.KeepClear(area);
        Vector2[] marker = [new(500, 920)];
        spread.Arrange(marker, 60f);

        // The area starts at y 850, so the marker drops 70 of the 440 down to the centre and ends
        // near x 463.
        Assert.Equal(850f, marker[0].Y, 0.01f);
        // Still on the line from where it was to the middle.
        var way = Vector2.Normalize(Edge.Center - new Vector2(500, 920));
        var moved = Vector2.Normalize(marker[0] - new Vector2(500, 920));
        // A dot product above 0.9999 allows less than one degree between the two directions.
        Assert.True(Vector2.Dot(way, moved) > 0.9999f);
    }
}
