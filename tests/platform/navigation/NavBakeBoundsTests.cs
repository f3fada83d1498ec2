using System.Numerics;
using Stillfire.Platform.Navigation;
using Xunit;

namespace Stillfire.Tests.Platform.Navigation;

/// <summary>
/// The bake settles most cells around a box from cheap distance bounds; every cell must still
/// come out exactly as the exact square-to-box test alone leaves it, or a level's walkable
/// ground (and every recorded replay) would move.
/// </summary>
public sealed class NavBakeBoundsTests
{
    private const float CellSize = 0.25f;

    public enum Placing
    {
        /// <summary>Unturned boxes with centres and sizes on a 5 cm grid, as levels place walls: faces often sit exactly a radius from cell edges.</summary>
        AlongAxesOnGrid,

        /// <summary>Turned by right angles, where the float sine and cosine leave the corners a hair off the axes.</summary>
        RightAnglesOnGrid,

        /// <summary>Any angle, any size, anywhere.</summary>
        Slanted,
    }

    [Theory]
    [InlineData(Placing.AlongAxesOnGrid, 0.4f)]
    [InlineData(Placing.AlongAxesOnGrid, 0.5f)]
    [InlineData(Placing.RightAnglesOnGrid, 0.4f)]
    [InlineData(Placing.Slanted, 0.4f)]
    [InlineData(Placing.Slanted, 0f)]
    public void Every_cell_matches_the_exact_test(Placing placing, float radius)
    {
        var random = new Random(8 + (int)placing);
        var floor = new NavFloorRect(0f, 0f, 12f, 12f);
        for (int trial = 0; trial < 24; trial++)
        {
            var boxes = new NavObstacleBox[1 + random.Next(3)];
            for (int i = 0; i < boxes.Length; i++) boxes[i] = RandomBox(random, placing);
            var mesh = NavMesh.Bake(new NavBakeInput([floor], boxes, [], radius, CellSize));

            for (int row = 0; row < mesh.Rows; row++)
            {
                for (int column = 0; column < mesh.Columns; column++)
                {
                    var cellMin = new Vector2(column * CellSize, row * CellSize);
                    bool expected = ClearOfAll(cellMin, cellMin + new Vector2(CellSize), boxes, radius);
                    var centre = new Vector3(cellMin.X + (CellSize / 2f), 0f, cellMin.Y + (CellSize / 2f));
                    Assert.True(expected == mesh.IsOnMesh(centre),
                        $"cell {column},{row} of trial {trial}: expected {(expected ? "walkable" : "blocked")} near {string.Join("; ", boxes)}");
                }
            }
        }
    }

    // The bake tests the cells whose span meets the box's bounds grown by the radius, with the
    // exact test; cells outside that window stay as they are.
    private static bool ClearOfAll(Vector2 cellMin, Vector2 cellMax, NavObstacleBox[] boxes, float radius)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        int column = (int)MathF.Floor(cellMin.X / CellSize), row = (int)MathF.Floor(cellMin.Y / CellSize);
        foreach (var box in boxes)
        {
            NavFootprintDistance.BoxCorners(box, corners);
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            if (column < (int)MathF.Floor((min.X - radius) / CellSize) || column > (int)MathF.Floor((max.X + radius) / CellSize)
                || row < (int)MathF.Floor((min.Y - radius) / CellSize) || row > (int)MathF.Floor((max.Y + radius) / CellSize)) continue;
            float d = NavFootprintDistance.SquareToBox(cellMin, cellMax, corners);
            if (d <= 0f || d < radius) return false;
        }

        return true;
    }

    private static NavObstacleBox RandomBox(Random random, Placing placing)
    {
        float OnGrid(float min, float max) => MathF.Round((min + ((max - min) * random.NextSingle())) * 20f) / 20f;
        return placing switch
        {
            Placing.AlongAxesOnGrid => new(OnGrid(1f, 11f), OnGrid(1f, 11f), OnGrid(0.05f, 4f), OnGrid(0.05f, 4f)),
            Placing.RightAnglesOnGrid => new(OnGrid(1f, 11f), OnGrid(1f, 11f), OnGrid(0.05f, 4f), OnGrid(0.05f, 4f), 90f * random.Next(-3, 4)),
            _ => new(1f + (10f * random.NextSingle()), 1f + (10f * random.NextSingle()), 0.01f + (3f * random.NextSingle()),
                0.01f + (3f * random.NextSingle()), (720f * random.NextSingle()) - 360f),
        };
    }
}
