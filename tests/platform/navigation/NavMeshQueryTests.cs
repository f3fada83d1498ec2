using System.Numerics;
using Stillfire.Platform.Navigation;
using Xunit;

namespace Stillfire.Tests.Platform.Navigation;

public sealed class NavMeshQueryTests
{
    // Wall faces at x 9.5 and 10.5, ends at z 4 and 16; inflated, open ground starts at x 9 and x 11.
    private readonly NavMesh mesh = NavTestLevels.WithWall();

    [Theory]
    [InlineData(5f, 0f, 5f, 0.1f, true, 5f, 5f)] // on the floor: the point itself
    [InlineData(5f, 1.5f, 5f, 2f, true, 5f, 5f)] // above the floor: dropped onto it
    [InlineData(5f, 3f, 5f, 2f, false, 0f, 0f)] // too high above it
    [InlineData(10f, 0f, 10f, 0.9f, false, 0f, 0f)] // in the wall, open ground 1 away
    [InlineData(9.8f, 0f, 10f, 1f, true, 9f, 10f)] // in the wall, nearer the left face
    [InlineData(-1f, 0f, 7f, 0.5f, false, 0f, 0f)] // off the floor's edge
    [InlineData(-1f, 0f, 7f, 1.5f, true, 0f, 7f)]
    public void SamplePositionFindsTheNearestWalkablePointWithinReach(float x, float y, float z, float maxDistance, bool found, float hitX, float hitZ)
    {
        bool hit = mesh.SamplePosition(new Vector3(x, y, z), maxDistance, out var point);

        Assert.Equal(found, hit);
        if (found)
        {
            Assert.Equal(new Vector3(hitX, 0f, hitZ), point, NearVector.Centimetre);
            Assert.True(mesh.IsOnMesh(point));
        }
    }

    [Fact]
    public void SamplePositionReturnsTheHeightOfTheFloorItLandsOn()
    {
        var raised = NavTestLevels.Bake([], [], new NavFloorRect(2f, 2f, 6f, 6f, 1.2f));

        Assert.True(raised.SamplePosition(new Vector3(4f, 2f, 4f), 1f, out var hit));

        Assert.Equal(1.2f, hit.Y);
        Assert.True(raised.IsOnMesh(new Vector3(4f, 1.2f, 4f)));
        Assert.False(raised.IsOnMesh(new Vector3(4f, 0f, 4f)));
    }

    [Theory]
    [InlineData(5f, 0f, 5f, true)]
    [InlineData(5f, 0.4f, 5f, true)]
    [InlineData(5f, -0.4f, 5f, true)]
    [InlineData(5f, 1f, 5f, false)] // above the vertical tolerance
    [InlineData(9.2f, 0f, 10f, false)] // within the agent radius of the wall
    [InlineData(8.9f, 0f, 10f, true)]
    [InlineData(10f, 0f, 16.8f, true)] // past the wall's end
    [InlineData(20.5f, 0f, 5f, false)] // off the floor
    public void IsOnMeshNeedsAWalkableCellNearItsFloor(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, mesh.IsOnMesh(new Vector3(x, y, z)));

    [Theory]
    [InlineData(0f, 10f, 12.5f, 12.5f, 10f)] // unturned: long along z
    [InlineData(90f, 12.5f, 10f, 10f, 12.5f)] // yaw turns +z to +x: long along x
    [InlineData(45f, 11.8f, 11.8f, 11.8f, 8.2f)] // halfway: along the +x+z diagonal
    [InlineData(-45f, 11.8f, 8.2f, 11.8f, 11.8f)]
    public void BoxYawTurnsItsLengthFromZTowardX(float yaw, float blockedX, float blockedZ, float openX, float openZ)
    {
        var turned = NavTestLevels.Bake([new NavObstacleBox(10f, 10f, 0.3f, 4f, yaw)], []);

        Assert.False(turned.IsOnMesh(new Vector3(blockedX, 0f, blockedZ)));
        Assert.True(turned.IsOnMesh(new Vector3(openX, 0f, openZ)));
    }

    [Theory]
    [InlineData(5f, 10f, 15f, 10f, false)] // straight through the wall
    [InlineData(5f, 2f, 15f, 2f, true)] // below its end
    [InlineData(5f, 10f, 8.9f, 14f, true)] // up to its face
    [InlineData(5f, 17f, 15f, 3f, false)] // diagonally across it
    [InlineData(9f, 3.9f, 11.1f, 3.4f, false)] // clipping its inflated end
    public void IsClearLineFollowsTheGroundBetweenThePoints(float fromX, float fromZ, float toX, float toZ, bool clear) =>
        Assert.Equal(clear, mesh.IsClearLine(new Vector3(fromX, 0f, fromZ), new Vector3(toX, 0f, toZ)));

    [Theory]
    [InlineData(7f, 10f, 12f, 10f, 9f, 10f)] // into the wall: stops at its inflated face
    [InlineData(7f, 10f, 12f, 12f, 9f, 12f)] // slanting into it: slides along the face
    [InlineData(7f, 2f, 12f, 2f, 12f, 2f)] // below its end: free
    [InlineData(2f, 10f, -3f, 8f, 0f, 8f)] // off the floor's edge: slides along the edge
    public void ConstrainMoveStopsAtBlockedEdgesAndSlidesAlongThem(float fromX, float fromZ, float toX, float toZ, float endX, float endZ)
    {
        var end = mesh.ConstrainMove(new Vector3(fromX, 0f, fromZ), new Vector3(toX, 0f, toZ));

        Assert.Equal(new Vector3(endX, 0f, endZ), end, NearVector.Centimetre);
        Assert.True(mesh.IsOnMesh(end));
    }

    [Theory]
    [InlineData(7f, 10f, 12f, 10f, 9f, 10f)] // into the wall: stops at its inflated face
    [InlineData(7f, 10f, 12f, 12f, 9f, 10.8f)] // slanting into it: stops on the line, no slide
    [InlineData(7f, 2f, 12f, 2f, 12f, 2f)] // below its end: the whole line
    [InlineData(2f, 10f, -3f, 10f, 0f, 10f)] // off the floor's edge: stops at the edge
    [InlineData(10.2f, 10f, 15f, 10f, 15f, 10f)] // from inside the wall: snaps out to the near face, then runs on
    public void RaycastStopsWhereTheLineFirstLeavesTheMesh(float fromX, float fromZ, float toX, float toZ, float endX, float endZ)
    {
        var end = mesh.Raycast(new Vector3(fromX, 0f, fromZ), new Vector3(toX, 0f, toZ));

        // Within a quarter cell of the edge along the line.
        Assert.Equal(endX, end.X, 0.07f);
        Assert.Equal(endZ, end.Z, 0.07f);
        Assert.True(mesh.IsOnMesh(end));
        Assert.True(mesh.IsClearLine(end, new Vector3(fromX, 0f, fromZ)) || !mesh.IsOnMesh(new Vector3(fromX, 0f, fromZ)));
    }
}
