/*
 * Asks baked meshes for paths and checks the returned corners against the geometry of the
 * obstacles. FindPath fills the caller's list from the start to the point where the path ends. It
 * also returns true when the target cannot be reached, and the last corner is then the nearest
 * point that can be. It returns false with an empty list when the start is too far from the mesh.
 */
using System.Numerics;
using Stillfire.Platform.Navigation;
using Xunit;

namespace Stillfire.Tests.Platform.Navigation;

public sealed class NavMeshPathTests
{
    private readonly List<Vector3> corners = [];

    /// <summary>
    /// In each layout an obstacle blocks the straight line. In the slalom, for example, the
    /// diagonal from (2, 2) to (18, 18) runs through the centres of both boxes, at (7, 7) and (13,
    /// 13).
    /// </summary>
    public static TheoryData<string, NavObstacleBox[], NavObstacleCircle[], Vector3, Vector3> Detours => new()
    {
        { "straight wall", [NavTestLevels.Wall], [], new(4f, 0f, 10f), new(16f, 0f, 10f) },
        { "wall turned 90", [NavTestLevels.Wall with { YawDegrees = 90f }], [], new(10f, 0f, 4f), new(10f, 0f, 16f) },
        { "wall turned 45", [NavTestLevels.Wall with { YawDegrees = 45f }], [], new(5f, 0f, 15f), new(15f, 0f, 5f) },
        { "column", [], [new(10f, 10f, 2f)], new(4f, 0f, 10.3f), new(16f, 0f, 9.7f) },
        { "slalom", [new(7f, 7f, 0.5f, 7f), new(13f, 13f, 0.5f, 7f)], [new(10f, 5f, 1f)], new(2f, 0f, 2f), new(18f, 0f, 18f) },
    };

    [Theory]
    [MemberData(nameof(Detours))]
    public void PathAroundObstaclesKeepsTheAgentRadiusFromThemAndEndsOnTarget(string layout, NavObstacleBox[] boxes, NavObstacleCircle[] circles, Vector3 from, Vector3 to)
    {
        var mesh = NavTestLevels.Bake(boxes, circles);

        Assert.True(mesh.FindPath(from, to, corners), layout);

        Assert.Equal(from, corners[0], NearVector.Centimetre);
        Assert.Equal(to, corners[^1], NearVector.Centimetre);
        // Points along the legs are checked, not just the corners, because a leg between two clear
        // corners can still cut through an obstacle.
        foreach (var point in NavTestLevels.Along(corners))
        {
            foreach (var box in boxes)
            {
                Assert.True(NavTestLevels.DistanceTo(box, point) >= NavTestLevels.AgentRadius - 1e-3f, $"{layout}: {point} is inside {box}");
            }

            foreach (var circle in circles)
            {
                Assert.True(NavTestLevels.DistanceTo(circle, point) >= NavTestLevels.AgentRadius - 1e-3f, $"{layout}: {point} is inside {circle}");
            }
        }
    }

    [Fact]
    public void DetourHugsTheWallEndInsteadOfFollowingGridSteps()
    {
        // Around the end of the inflated wall (x 9.5..10.5, reaching z 16.5) the shortest way is two straight legs.
        var mesh = NavTestLevels.WithWall();

        mesh.FindPath(new Vector3(4f, 0f, 10f), new Vector3(16f, 0f, 10f), corners);

        // Each leg goes 5.5 across, from x 4 to 9.5, and 6.5 along, from z 10 to 16.5, which is
        // about 8.51. Two legs and the 1 across the wall's end make about 18.03.
        float shortest = (2f * new Vector2(5.5f, 6.5f).Length()) + 1f;
        Assert.InRange(NavTestLevels.PathLength(corners), shortest * 0.98f, shortest * 1.03f);
        Assert.InRange(corners.Count, 3, 5);
    }

    [Theory]
    [InlineData(2f, 3f, 17f, 14f)]
    [InlineData(19.5f, 0.5f, 0.5f, 19.5f)]
    [InlineData(5f, 5f, 5f, 5.1f)]
    public void OpenGroundGivesTheStraightLine(float fromX, float fromZ, float toX, float toZ)
    {
        var mesh = NavTestLevels.Open();

        Assert.True(mesh.FindPath(new Vector3(fromX, 0f, fromZ), new Vector3(toX, 0f, toZ), corners));

        // Just the start and the target, even when they are only 0.1 apart as in the last row.
        Assert.Equal(2, corners.Count);
        Assert.Equal(new Vector3(toX, 0f, toZ), corners[1], NearVector.Centimetre);
    }

    [Fact]
    public void TargetInsideAnObstacleEndsAtTheNearestWalkablePoint()
    {
        // From the middle of the wall, open ground starts one unit away on either face.
        var mesh = NavTestLevels.WithWall();
        var target = new Vector3(10f, 0f, 10f);

        Assert.True(mesh.FindPath(new Vector3(4f, 0f, 10f), target, corners));

        // Half the wall's thickness and the agent's radius, 0.5 each, make the distance of 1.
        // Measuring the distance accepts an end on either face.
        Assert.Equal(1f, Vector3.Distance(corners[^1], target), 0.01f);
        Assert.True(mesh.IsOnMesh(corners[^1]));
    }

    [Fact]
    public void TargetCutOffFromTheStartEndsAtTheNearestPointTheStartCanReach()
    {
        // The pocket's inside is walkable, but only the outside can be reached: its faces are 2.2 from the
        // centre, plus the agent radius.
        var mesh = NavTestLevels.Bake(NavTestLevels.Pocket(), []);
        var target = new Vector3(15f, 0f, 15f);
        // The target is walkable itself, so the path can end elsewhere only because the start
        // cannot reach it.
        Assert.True(mesh.IsOnMesh(target));

        Assert.True(mesh.FindPath(new Vector3(2f, 0f, 2f), target, corners));

        var end = corners[^1];
        // The bake blocks whole cells, so the edge may sit up to one cell farther out.
        Assert.InRange(Vector3.Distance(end, target), 2.7f - 0.01f, 2.7f + 0.25f + 0.01f);
        // The distance alone does not prove the end is outside: a point inside, 2 off the centre
        // on both axes, is 2.83 away and within the range above. The pocket is square, so the
        // larger of the two offsets decides.
        Assert.True(MathF.Max(MathF.Abs(end.X - 15f), MathF.Abs(end.Z - 15f)) >= 2.7f - 0.01f, $"{end} is inside the pocket");
    }

    /// <summary>
    /// The floor spans 0 to 20 at height 0, so the starts lie 5 beside it, 6 above it and 3 before
    /// its edge.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 10f)]
    [InlineData(4f, 6f, 10f)]
    [InlineData(10f, 0f, -3f)]
    public void NoPathFromFarOffTheMesh(float x, float y, float z)
    {
        var mesh = NavTestLevels.WithWall();
        // The list starts with an entry, so finding it empty shows that a failed search clears
        // what an earlier one left.
        corners.Add(Vector3.One);

        Assert.False(mesh.FindPath(new Vector3(x, y, z), new Vector3(16f, 0f, 10f), corners));

        Assert.Empty(corners);
    }
}
