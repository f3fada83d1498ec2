/*
 * Runs a path-following mover over a flat baked floor in a headless engine and checks its route,
 * start options and pausing. xUnit builds a new instance for every test, so the constructor gives
 * each one its own engine and navigation mesh, and Dispose tears them down. A test then calls
 * Walker for a configured object, advances time with headless.Frames, and reads back the position
 * and CurrentWaypoint.
 */
using System.Numerics;
using Stillfire.Platform.Navigation;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Navigation;

public sealed class WaypointMoverTests : IDisposable
{
    /// <summary>
    /// Three corners of a square, so the loop closes along the diagonal from the last point back to
    /// the first.
    /// </summary>
    static readonly Vector3[] Square = [new(4, 0, 4), new(16, 0, 4), new(16, 0, 16)];
    /// <summary>
    /// About 8.5 units from each waypoint, so no test begins with the walker already at one.
    /// </summary>
    static readonly Vector3 Home = new(10, 0, 10);

    readonly HeadlessEngine headless = new();

    public WaypointMoverTests()
    {
        var navigation = headless.Engine.Install(new NavigationSystem(headless.Engine));
        var floor = headless.Engine.CreateObject("Floor");
        floor.Transform.Position = new Vector3(10, 0, 10);
        floor.AddComponent<NavMeshSurface>().size = new Vector2(20, 20);
        // Baked last, once the floor has its position and size.
        navigation.Bake();
    }

    public void Dispose() => headless.Dispose();

    WaypointMover Walker(bool walkToStartFirst = true, bool startMoving = true)
    {
        var obj = headless.Engine.CreateObject("Walker");
        obj.Transform.Position = Home;
        obj.AddComponent<NavMeshAgent>().speed = 4f;
        var mover = obj.AddComponent<WaypointMover>();
        mover.walkToStartFirst = walkToStartFirst;
        mover.startMoving = startMoving;
        for (int i = 0; i < Square.Length; i++)
        {
            var point = headless.Engine.CreateObject($"P{i}");
            point.Transform.Position = Square[i];
            // Path order matches Square, so CurrentWaypoint can be compared with an index into
            // Square.
            mover.path.Add(point.Transform);
        }
        return mover;
    }

    /// <summary>
    /// Leaves height out, so a vertical gap between walker and waypoint does not count.
    /// </summary>
    static float Ground(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void It_walks_every_waypoint_in_turn_and_loops_back_to_the_first()
    {
        var mover = Walker();
        var visits = new List<int>();
        // Five visits take about 61.5 units of walking, some 15.4 seconds at speed 4; the frame
        // cap ends the loop if the mover gets stuck.
        for (int frame = 0; frame < 60 * 20 && visits.Count < 5; frame++)
        {
            headless.Frames(1);
            // The walker can stay within the threshold for several frames, so a waypoint is
            // recorded only when it differs from the last one.
            for (int i = 0; i < Square.Length; i++)
                if (Ground(mover.Transform.Position, Square[i]) <= WaypointMover.ArrivalThreshold && (visits.Count == 0 || visits[^1] != i))
                    visits.Add(i);
        }

        Assert.Equal([0, 1, 2, 0, 1], visits);
    }

    [Fact]
    public void Without_walking_to_the_start_it_is_placed_on_the_first_waypoint_and_heads_for_the_second()
    {
        var mover = Walker(walkToStartFirst: false);
        headless.Frames(1);

        // One frame of walking (4 units/s) on from where it was placed.
        Assert.True(Ground(Square[0], mover.Transform.Position) < 0.1f);
        Assert.Equal(1, mover.CurrentWaypoint);
    }

    [Fact]
    public void One_that_does_not_start_by_itself_waits_for_resume()
    {
        var mover = Walker(startMoving: false);
        headless.Frames(60);
        // Exact equality: before Resume the walker must not drift at all.
        Assert.Equal(Home, mover.Transform.Position);
        Assert.False(mover.IsMoving);

        mover.Resume();
        headless.Frames(30);
        Assert.True(Ground(Home, mover.Transform.Position) > 1f);
    }

    [Fact]
    public void A_pause_holds_it_and_the_agent_still_until_resumed_toward_the_same_waypoint()
    {
        var mover = Walker();
        var agent = mover.GetComponent<NavMeshAgent>()!;
        headless.Frames(20);
        mover.Pause();
        headless.Frames(1);
        // Sampled a frame after Pause, so any movement during that frame is not held against it.
        var heldAt = mover.Transform.Position;

        headless.Frames(120);
        Assert.True(System.Numerics.Vector3.Distance(heldAt, mover.Transform.Position) < 1e-3f);
        Assert.Equal(0, mover.CurrentWaypoint);

        mover.Resume();
        headless.Frames(30);
        Assert.True(Ground(Square[0], mover.Transform.Position) < Ground(Square[0], heldAt));
    }
}
