/*
 * Checks which corner lists the SpriteShape constructor takes and which it refuses, by building a
 * shape from each named polygon and recording whether an exception came out.
 */
using System.Numerics;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Ui;
using Xunit;

namespace Stillfire.Tests.Platform.Ui;

/// <summary>A shape is drawn as a fan from its first corner, so only convex polygons that go round once are taken.</summary>
public sealed class SpriteShapeTests
{
    /// <summary>
    /// Either winding is fine, and so is a straight corner, as long as the shape encloses an area.
    /// The star turns the same way at every corner, so comparing turn directions alone would let it
    /// through; the notched arrow is the one whose turn changes sign.
    /// </summary>
    public static TheoryData<string, Vector2[], bool> Polygons => new()
    {
        { "triangle, counter-clockwise", new Vector2[] { new(0, 0), new(1, 0), new(0, 1) }, true },
        { "triangle, clockwise", new Vector2[] { new(0, 0), new(0, 1), new(1, 0) }, true },
        { "square with a point along an edge", new Vector2[] { new(0, 0), new(0.5f, 0), new(1, 0), new(1, 1), new(0, 1) }, true },
        { "dented (an arrow with a notch)", new Vector2[] { new(0, 0.5f), new(1, 1), new(0.6f, 0.5f), new(1, 0) }, false },
        { "five-pointed star that winds twice", new Vector2[] { new(0.5f, 1), new(0.8f, 0), new(0, 0.65f), new(1, 0.65f), new(0.2f, 0) }, false },
        { "all on one line", new Vector2[] { new(0, 0), new(0.5f, 0), new(1, 0) }, false },
        { "a corner given twice", new Vector2[] { new(0, 0), new(1, 0), new(1, 0), new(0, 1) }, false },
        { "a corner that is not a number", new Vector2[] { new(0, 0), new(float.NaN, 0), new(0, 1) }, false },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Only_convex_shapes_that_go_round_once_are_taken(string name, Vector2[] points, bool taken)
    {
        var refused = Record.Exception(() => new SpriteShape(Color.White, points));
        Assert.True(taken == (refused == null), $"{name}: {refused?.Message}");
        // IsType demands exactly ArgumentException; a derived type would fail the test.
        if (refused != null) Assert.IsType<ArgumentException>(refused);
    }
}
