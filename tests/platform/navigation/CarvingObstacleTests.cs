/*
 * Runs the navigation system inside a headless engine and checks that the baked mesh follows a
 * carving door as frames pass. The constructor builds the floor, two walls and the door, then
 * bakes once, so each test starts with the way shut. Tests then move or deactivate the door, run
 * frames so that the system can react, and ask whether the straight line from West to East is
 * clear.
 */
using System.Numerics;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.Scene;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Navigation;

/// <summary>A door across a corridor: a moving obstacle that opens the way once it has sunk into the floor.</summary>
public sealed class CarvingObstacleTests : IDisposable
{
    readonly HeadlessEngine headless = new();
    readonly NavigationSystem navigation;
    readonly Stillfire.Platform.Scene.SceneObject door;
    /// <summary>
    /// The two points lie on either side of x 10 at z 10, so the line between them crosses the
    /// middle of the door.
    /// </summary>
    static readonly Vector3 West = new(5, 0, 10), East = new(15, 0, 10);

    public CarvingObstacleTests()
    {
        navigation = headless.Engine.Install(new NavigationSystem(headless.Engine));
        var floor = headless.Engine.CreateObject("Floor");
        floor.Transform.Position = new Vector3(10, 0, 10);
        floor.AddComponent<NavMeshSurface>().size = new Vector2(20, 20);
        // A wall from side to side with the door as its middle part.
        foreach (float z in new[] { 3f, 17f })
        {
            var wall = headless.Engine.CreateObject("Wall");
            wall.Transform.Position = new Vector3(10, 1, z);
            wall.AddComponent<NavMeshObstacle>().size = new Vector3(1, 2, 6);
        }
        door = headless.Engine.CreateObject("Door");
        door.Transform.Position = new Vector3(10, 1, 10);
        var obstacle = door.AddComponent<NavMeshObstacle>();
        // The walls cover z 0 to 6 and 14 to 20, and the door covers 6 to 14, leaving no gap on
        // the 20 wide floor.
        obstacle.size = new Vector3(1, 2, 8);
        obstacle.carve = true;
        navigation.Bake();
    }

    public void Dispose() => headless.Dispose();

    [Fact]
    public void The_way_opens_once_the_door_has_sunk_into_the_floor_and_come_to_rest()
    {
        Assert.False(navigation.Mesh!.IsClearLine(West, East));

        // At y -5 the door, 2 high, has its top at -4, well under the floor. The frames below are
        // split so that the first check falls within the half-second slide and the second after
        // it.
        headless.Engine.Tweens.MoveLocal(door.Transform, new Vector3(10, -5, 10), 0.5f);
        headless.Frames(15);
        // Still sliding down: the old mesh stands.
        Assert.False(navigation.Mesh!.IsClearLine(West, East));

        headless.Frames(30);
        Assert.True(navigation.Mesh!.IsClearLine(West, East));
    }

    [Fact]
    public void A_door_that_rises_again_closes_the_way_and_a_walk_under_way_keeps_its_destination()
    {
        var walker = headless.Engine.CreateObject("Walker");
        walker.Transform.Position = new Vector3(5, 0, 1);
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.speed = 1f;
        // The walk runs along x 5, west of the door, and covers 18 units at speed 1, so the agent
        // is still under way at both changes of the mesh.
        agent.SetDestination(new Vector3(5, 0, 19));
        door.Transform.Position = new Vector3(10, -5, 10);
        headless.Frames(2);
        Assert.True(navigation.Mesh!.IsClearLine(West, East));

        door.Transform.Position = new Vector3(10, 1, 10);
        headless.Frames(2);

        Assert.False(navigation.Mesh!.IsClearLine(West, East));
        Assert.Equal(new Vector3(5, 0, 19), agent.Destination);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void The_way_opens_when_the_door_leaves_play()
    {
        door.SetActive(false);
        headless.Frames(1);

        Assert.True(navigation.Mesh!.IsClearLine(West, East));
    }
}
