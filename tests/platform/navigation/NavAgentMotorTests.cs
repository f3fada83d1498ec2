/*
 * Steps a NavAgentMotor by hand on small baked levels and checks its two ways of moving: along a
 * path planned to Destination, and by a Velocity assigned from outside. A velocity assigned before
 * a Step drives that step instead of the path, so the tests that push assign it again each frame.
 * After a push the motor goes back to walking to its destination. Enabled and IsStopped hold it in
 * place against both.
 */
using System.Numerics;
using Stillfire.Platform.Navigation;
using Xunit;

namespace Stillfire.Tests.Platform.Navigation;

public sealed class NavAgentMotorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The two points lie 12 apart on either side of the wall's middle, so the straight line
    /// between them is blocked on the walled level and free on the open one.
    /// </summary>
    private static readonly Vector3 LeftOfWall = new(4f, 0f, 10f);
    private static readonly Vector3 RightOfWall = new(16f, 0f, 10f);

    /// <summary>
    /// The long steps matter: in half a second the agent can pass a corner or reach the destination
    /// partway through a step, and must neither cut through the wall nor overshoot.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(0.5f)]
    public void WalksAroundTheWallAtSpeedAndStopsExactlyOnTheDestination(float deltaTime)
    {
        var agent = new NavAgentMotor(NavTestLevels.WithWall(), LeftOfWall) { Destination = RightOfWall };
        Assert.True(agent.HasPath);

        // HasPath turns false on arrival and ends the loop; the cap keeps a motor that never
        // arrives from hanging the test.
        for (int step = 0; step < 2000 && agent.HasPath; step++)
        {
            var before = agent.Position;
            agent.Step(deltaTime);
            // An upper bound, not an equality, because a step that rounds a corner ends nearer to
            // its start than the distance walked.
            Assert.True(Vector3.Distance(before, agent.Position) <= (agent.Speed * deltaTime) + 1e-4f, $"step {step} outran the speed");
            Assert.True(NavTestLevels.DistanceTo(NavTestLevels.Wall, agent.Position) >= NavTestLevels.AgentRadius - 1e-3f, $"step {step} entered the wall at {agent.Position}");
            // The step that arrives leaves the velocity at zero, so the speed is checked only
            // while a path remains.
            if (agent.HasPath)
            {
                Assert.Equal(agent.Speed, agent.Velocity.Length(), 0.001f);
            }
        }

        // Compared without tolerance: the agent has to land on the destination itself, and the
        // extra step below must not move it off again.
        Assert.Equal(RightOfWall, agent.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance);
        agent.Step(deltaTime);
        Assert.Equal(RightOfWall, agent.Position);
    }

    [Fact]
    public void TakesAsLongAsThePathIsLongAtItsSpeed()
    {
        var agent = new NavAgentMotor(NavTestLevels.WithWall(), LeftOfWall) { Destination = RightOfWall, Speed = 3.5f };
        // Read before the first step, so this is the length of the whole path.
        float expectedSeconds = agent.RemainingDistance / agent.Speed;

        int frames = 0;
        while (agent.HasPath && frames < 10_000)
        {
            agent.Step(Frame);
            frames++;
        }

        // The last step may need only part of its frame, so the count can differ from the exact
        // time by up to one frame.
        Assert.Equal(expectedSeconds, frames * Frame, Frame);
        // The shortest way round the wall is about 18.03 long, so at 3.5 units per second the walk
        // takes between 5.14 and 5.43 seconds.
        Assert.InRange(expectedSeconds, 18f / 3.5f, 19f / 3.5f);
    }

    [Fact]
    public void UnreachableDestinationReadsAsTheNearestReachablePoint()
    {
        var agent = new NavAgentMotor(NavTestLevels.WithWall(), LeftOfWall) { Destination = new Vector3(9.8f, 0f, 10f) };

        // The wall's face is at x 9.5 and the agent's radius is 0.5, so the nearest point it can
        // stand on is at x 9. The property reads back that point, not the one assigned.
        Assert.Equal(new Vector3(9f, 0f, 10f), agent.Destination, NearVector.Centimetre);
    }

    /// <summary>
    /// The end is the start (5, 10) plus one second of travel: in the last row 5 + 0.6 * 2.5 = 6.5
    /// and 10 + 0.8 * 2.5 = 12.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 5f, 10f, 10f)] // player's pattern along +x for one second at 5 units/s
    [InlineData(0f, -1f, 4f, 5f, 6f)]
    [InlineData(0.6f, 0.8f, 2.5f, 6.5f, 12f)]
    public void PlayerSteeringEachFrameRunsAlongTheInputAtItsSpeed(float dirX, float dirZ, float speed, float endX, float endZ)
    {
        var agent = new NavAgentMotor(NavTestLevels.Open(), new Vector3(5f, 0f, 10f));
        var move = new Vector3(dirX, 0f, dirZ);

        for (int frame = 0; frame < 60; frame++)
        {
            agent.Enabled = true;
            agent.Velocity = speed * move;
            // The destination stays one unit ahead of the agent, and the assigned velocity, not
            // the agent's own Speed, sets the pace.
            agent.Destination = agent.Position + move;
            agent.Step(Frame);
            Assert.Equal(speed * move, agent.Velocity, NearVector.Centimetre);
        }

        Assert.Equal(new Vector3(endX, 0f, endZ), agent.Position, NearVector.Centimetre);
    }

    /// <summary>
    /// Unhindered, one second from x 7 would end at x 13 in the first two rows and at x -2 in the
    /// third. The wall holds the agent at 9 and the floor's edge at 0, while 3 units per second
    /// along z still take it from 10 to 13.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f, 9f, 10f)] // straight into the wall: held at its inflated face
    [InlineData(6f, 3f, 9f, 13f)] // slanting into it: slides along the face at the sideways speed
    [InlineData(-9f, 0f, 0f, 10f)] // toward the floor's edge: held there
    public void ExplicitVelocityIsKeptOnTheMesh(float velocityX, float velocityZ, float endX, float endZ)
    {
        var agent = new NavAgentMotor(NavTestLevels.WithWall(), new Vector3(7f, 0f, 10f));

        for (int frame = 0; frame < 60; frame++)
        {
            agent.Velocity = new Vector3(velocityX, 0f, velocityZ);
            agent.Step(Frame);
            Assert.True(agent.IsOnNavMesh, $"frame {frame} left the mesh at {agent.Position}");
        }

        Assert.Equal(new Vector3(endX, 0f, endZ), agent.Position, NearVector.Centimetre);
        // Velocity reads back the motion the mesh allowed, not the value assigned: the part into
        // the wall is gone and the part along it is kept.
        Assert.Equal(velocityZ, agent.Velocity.Z, 0.01f);
        Assert.Equal(0f, agent.Velocity.X, 0.01f);
    }

    [Fact]
    public void AfterAPushTheAgentReplansAndStillGoesAroundTheWall()
    {
        // Knocked round under the wall's end to its far side: heading straight on for the old next corner
        // (up by the wall's top end) would cross the wall, so it must plan again.
        var agent = new NavAgentMotor(NavTestLevels.WithWall(), LeftOfWall) { Destination = RightOfWall };
        // Dividing by the frame time makes one step cover exactly 8 units, so two steps go from
        // (4, 10) to (4, 2) and on to (12, 2).
        agent.Velocity = new Vector3(0f, 0f, -8f / Frame);
        agent.Step(Frame);
        agent.Velocity = new Vector3(8f / Frame, 0f, 0f);
        agent.Step(Frame);
        Assert.Equal(new Vector3(12f, 0f, 2f), agent.Position, NearVector.Centimetre);

        for (int step = 0; step < 5000 && agent.HasPath; step++)
        {
            agent.Step(Frame);
            Assert.True(NavTestLevels.DistanceTo(NavTestLevels.Wall, agent.Position) >= NavTestLevels.AgentRadius - 1e-3f, $"entered the wall at {agent.Position}");
        }

        Assert.Equal(RightOfWall, agent.Position);
    }

    public enum Hold
    {
        Disabled,
        IsStopped,
    }

    [Theory]
    [InlineData(Hold.Disabled, false)]
    [InlineData(Hold.Disabled, true)]
    [InlineData(Hold.IsStopped, false)]
    [InlineData(Hold.IsStopped, true)]
    public void HeldAgentDoesNotMoveUntilReleased(Hold hold, bool pushed)
    {
        var agent = new NavAgentMotor(NavTestLevels.Open(), LeftOfWall);
        // Set before the hold, so that the agent has somewhere to walk once it is released.
        agent.Destination = RightOfWall;
        agent.Enabled = hold != Hold.Disabled;
        agent.IsStopped = hold == Hold.IsStopped;

        for (int frame = 0; frame < 30; frame++)
        {
            if (pushed)
            {
                agent.Velocity = new Vector3(4f, 0f, 0f);
            }

            agent.Step(Frame);
        }

        Assert.Equal(LeftOfWall, agent.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Enabled = true;
        agent.IsStopped = false;
        agent.Step(Frame);
        // The first step after release runs at walking speed, so no push given during the hold is
        // carried over.
        Assert.Equal(agent.Speed, agent.Velocity.Length(), 0.001f);
    }

    [Fact]
    public void PlayerStopLeavesTheAgentStillAndReadingStopped()
    {
        var agent = new NavAgentMotor(NavTestLevels.Open(), LeftOfWall) { Destination = RightOfWall };
        agent.Step(Frame);
        var stoppedAt = agent.Position;

        // Sending the agent to where it already stands takes away the rest of its walk, so
        // disabling it is not the only thing keeping it still.
        agent.Destination = agent.Position;
        agent.Velocity = Vector3.Zero;
        agent.Enabled = false;
        agent.Step(Frame);

        Assert.Equal(stoppedAt, agent.Position);
        Assert.True(agent.Velocity.Length() < 0.2f);
    }
}
