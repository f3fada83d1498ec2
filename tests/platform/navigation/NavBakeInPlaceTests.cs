/*
 * Compares NavMesh.Bake given an existing mesh with a bake from nothing. Before and After supply
 * the obstacles on either side of a change, and Input wraps them with the same floor, agent radius
 * and cell size, so that the grid stays the same unless a test adds a floor. The tests cover equal
 * results, an agent that keeps using the mesh while it is rebaked, zero allocation on a repeat,
 * and the new mesh made when the grid differs.
 */
using System.Numerics;
using Stillfire.Platform.Navigation;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Navigation;

/// <summary>
/// Baking again into the mesh already made (a door opened in play) gives what a new bake gives,
/// cell for cell and path for path, and makes nothing; a different grid gets a new mesh.
/// </summary>
[Collection(Stillfire.Tests.Platform.Fixtures.AllocationCollection.Name)]
public sealed class NavBakeInPlaceTests
{
    static readonly NavObstacleBox Door = new(10f, 10f, 3f, 0.5f);
    static readonly NavObstacleCircle Canister = new(5f, 15f, 1.5f);

    public static TheoryData<string> Changes => new() { "door gone", "door moved", "canister gone", "all gone", "pocket added" };

    static (NavObstacleBox[] Boxes, NavObstacleCircle[] Circles) Before() => ([NavTestLevels.Wall, Door], [Canister]);

    /// <summary>
    /// The last arm serves "pocket added", and would also take a misspelt change name without
    /// complaint.
    /// </summary>
    static (NavObstacleBox[] Boxes, NavObstacleCircle[] Circles) After(string change) => change switch
    {
        "door gone" => ([NavTestLevels.Wall], [Canister]),
        "door moved" => ([NavTestLevels.Wall, Door with { CenterX = 4f }], [Canister]),
        "canister gone" => ([NavTestLevels.Wall, Door], []),
        "all gone" => ([], []),
        _ => ([NavTestLevels.Wall, Door, .. NavTestLevels.Pocket()], [Canister]),
    };

    static NavBakeInput Input(NavObstacleBox[] boxes, NavObstacleCircle[] circles, params NavFloorRect[] floors) =>
        new([NavTestLevels.Floor, .. floors], boxes, circles, NavTestLevels.AgentRadius, 0.25f);

    [Theory]
    [MemberData(nameof(Changes))]
    public void Baking_again_in_place_gives_what_a_new_bake_gives(string change)
    {
        var (boxes, circles) = Before();
        var mesh = NavMesh.Bake(Input(boxes, circles));
        var (afterBoxes, afterCircles) = After(change);
        // The fresh mesh never saw the earlier obstacles, so anything the in-place bake fails to
        // clear from them shows up as a difference.
        var fresh = NavMesh.Bake(Input(afterBoxes, afterCircles));

        var again = NavMesh.Bake(Input(afterBoxes, afterCircles), mesh);

        Assert.Same(mesh, again);
        // Samples cell centres, 80 by 80. Both 0.125 and 0.25 are exact in binary, so the repeated
        // additions do not drift.
        for (float x = 0.125f; x < 20f; x += 0.25f)
            for (float z = 0.125f; z < 20f; z += 0.25f)
                Assert.Equal(fresh.IsOnMesh(new Vector3(x, 0f, z)), again.IsOnMesh(new Vector3(x, 0f, z)));
        var (from, to) = (new Vector3(2f, 0f, 2f), new Vector3(18f, 0f, 18f));
        List<Vector3> freshPath = [], againPath = [];
        Assert.Equal(fresh.FindPath(from, to, freshPath), again.FindPath(from, to, againPath));
        Assert.Equal(freshPath, againPath);
        // Regions too: a point inside the pocket is reachable from outside only while it is open.
        var inPocket = new Vector3(15f, 0f, 15f);
        Assert.Equal(fresh.FindPath(from, inPocket, freshPath), again.FindPath(from, inPocket, againPath));
    }

    [Fact]
    public void An_agent_standing_still_is_told_the_truth_when_the_mesh_is_baked_again_under_it()
    {
        var (boxes, circles) = Before();
        var open = Input([NavTestLevels.Wall], circles);
        var shut = Input(boxes, circles);
        var mesh = NavMesh.Bake(open);
        // The motor keeps its reference to this mesh and is neither moved nor stepped below, so an
        // answer remembered from before a bake would be stale.
        var motor = new NavAgentMotor(mesh, new Vector3(10f, 0f, 10f));
        Assert.True(motor.IsOnNavMesh);

        // The door comes down where it stands, then rises again: it never moves.
        for (int i = 0; i < 2; i++)
        {
            Assert.Same(mesh, NavMesh.Bake(shut, mesh));
            Assert.False(motor.IsOnNavMesh);
            NavMesh.Bake(open, mesh);
            Assert.True(motor.IsOnNavMesh);
        }
    }

    [Fact]
    public void Baking_again_in_place_makes_nothing()
    {
        var (boxes, circles) = Before();
        var mesh = NavMesh.Bake(Input(boxes, circles));
        var input = Input([NavTestLevels.Wall], circles);
        // One in-place bake runs unmeasured first, so that one-time setup is not counted against
        // the repeats.
        NavMesh.Bake(input, mesh);

        long least = LeastAllocated.OfThree(() => NavMesh.Bake(input, mesh));
        Assert.Equal(0, least);
    }

    [Fact]
    public void A_different_grid_gets_a_new_mesh_and_leaves_the_old_one_as_it_was()
    {
        var (boxes, circles) = Before();
        var mesh = NavMesh.Bake(Input(boxes, circles));
        var doorCell = new Vector3(10f, 0f, 10f);

        // The extra floor runs from x 20 to 30 and widens the grid, so the old mesh cannot be
        // reused. With no obstacles the door's cell is open in the new mesh, while the old one
        // must still report it blocked.
        var wider = NavMesh.Bake(Input([], [], new NavFloorRect(20f, 0f, 30f, 20f)), mesh);

        Assert.NotSame(mesh, wider);
        Assert.False(mesh.IsOnMesh(doorCell));
        Assert.True(wider.IsOnMesh(doorCell));
    }
}
