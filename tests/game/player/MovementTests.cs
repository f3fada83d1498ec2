/*
 * Steers the player through the fixture's pointer and reads the result from its agent, animator,
 * body and position. The press point is the origin of the drag: screen right becomes world +X and
 * screen up becomes world +Z. A press therefore gets one frame to register before the pointer
 * moves, and another frame passes before the velocity is read.
 */
using System.Numerics;
using Stillfire.Platform.Animation;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.Physics;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Player;

/// <summary>The drag from where the finger landed steers the player: its direction counts, not its length.</summary>
public sealed class MovementTests
{
    /// <summary>
    /// Drags are given as offsets from this point, so the -300 case puts the pointer at X -30 and
    /// must still steer.
    /// </summary>
    const float CentreX = 270f, CentreY = 480f;

    static GameFixture Started()
    {
        var game = GameFixture.WithScene(Arena.Scene());
        game.SkipIntro();
        return game;
    }

    /// <summary>
    /// 120 and 8 pixels expect the same velocity, and 3 pixels are already enough to steer. The
    /// diagonal has 1/√2 on each axis, so its speed is no higher than along one axis.
    /// </summary>
    [Theory]
    [InlineData(120f, 0f, 1f, 0f)]
    [InlineData(8f, 0f, 1f, 0f)]
    [InlineData(0f, 150f, 0f, 1f)]
    [InlineData(0f, -3f, 0f, -1f)]
    [InlineData(-300f, 0f, -1f, 0f)]
    [InlineData(60f, 60f, 0.70710677f, 0.70710677f)]
    public void A_drag_sets_the_agent_velocity_along_its_world_direction_at_full_agent_speed(float dx, float dy, float wx, float wz)
    {
        using var game = Started();
        var agent = game.Player.GetComponent<NavMeshAgent>()!;
        game.Pointer.Press(CentreX, CentreY);
        game.Frames(1);
        game.Pointer.MoveTo(CentreX + dx, CentreY + dy);
        game.Frames(1);

        var expected = new Vector3(wx, 0f, wz) * agent.speed;
        Assert.True(Vector3.Distance(expected, agent.Velocity) < 1e-3f, $"velocity {agent.Velocity}, expected {expected}");

        var start = game.Player.Transform.Position;
        game.Frames(30);
        var moved = game.Player.Transform.Position - start;
        // Only the direction is compared: a dot product above 0.99 allows about 8 degrees of
        // deviation.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(wx, 0f, wz)) > 0.99f, $"moved {moved}");
    }

    [Fact]
    public void A_long_and_a_short_drag_the_same_way_cover_the_same_ground()
    {
        // Each run builds its own game, so both start from the same place and the final X values
        // can be compared directly.
        float Run(float length)
        {
            using var game = Started();
            game.Pointer.Press(CentreX, CentreY);
            game.Frames(1);
            game.Pointer.MoveTo(CentreX + length, CentreY);
            game.Frames(40);
            return game.Player.Transform.Position.X;
        }

        float shortRun = Run(5f), longRun = Run(250f);
        // Rules out that the two runs agree only because neither moved.
        Assert.True(shortRun > 1f);
        Assert.Equal(shortRun, longRun, 4);
    }

    [Fact]
    public void The_press_frame_drags_nothing_yet_the_agent_is_on_and_standing()
    {
        using var game = Started();
        var agent = game.Player.GetComponent<NavMeshAgent>()!;
        game.Pointer.Press(CentreX, CentreY);
        game.Frames(1);
        Assert.True(agent.Enabled);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(game.Player.GetComponent<Animator>()!.GetBool("running"));
        // The agent's destination is the player's own position, so it is enabled with nowhere to
        // go.
        Assert.True(Vector3.Distance(game.Player.Transform.Position, agent.Destination) < 1e-4f);
    }

    [Fact]
    public void A_release_halts_the_player_on_a_kinematic_body_with_its_agent_off()
    {
        using var game = Started();
        var agent = game.Player.GetComponent<NavMeshAgent>()!;
        game.Pointer.Press(CentreX, CentreY);
        game.Frames(1);
        game.Pointer.MoveTo(CentreX, CentreY + 100);
        // The player has to be running first, or the release would have nothing to stop.
        game.Frames(20);
        Assert.True(game.Player.GetComponent<Animator>()!.GetBool("running"));

        game.Pointer.Release();
        game.Frames(1);
        var stoppedAt = game.Player.Transform.Position;
        Assert.False(agent.Enabled);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(game.Player.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(game.Player.GetComponent<Animator>()!.GetBool("running"));
        game.Frames(30);
        // The comparison is exact: after the release frame there is no gliding at all.
        Assert.Equal(stoppedAt, game.Player.Transform.Position);
    }
}
