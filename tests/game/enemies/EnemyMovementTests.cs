/*
 * Runs enemies on the floor arena for set numbers of frames and checks where they stand, where
 * they face and where their agent is heading. Setting or clearing enemy.target is the only
 * steering the tests do; the enemy, its WaypointMover and its NavMeshAgent do the rest during the
 * frames. Frame counts stand for time at 60 a second, so 60 frames are one second of walking.
 */
using System.Numerics;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Navigation;
using Xunit;
using static Stillfire.Tests.Game.Enemies.EnemyScenes;

namespace Stillfire.Tests.Game.Enemies;

public sealed class EnemyMovementTests
{
    static readonly Vector3 Start = new(0, 0, 0);
    static readonly Vector3 PlayerAt = new(6, 0, 0);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_standing_enemy_never_walks_off_but_still_turns_to_its_target(bool withTarget)
    {
        // A waypoint path given to a stander must not make it patrol.
        using var game = Open(
            Object("EnemyStand", "Stander", Start,
                "\"components\": [{\"type\": \"WaypointMover\", \"path\": [\"P1\", \"P2\"]}]"),
            Point("P1", new Vector3(0, 0, 8)),
            Point("P2", new Vector3(8, 0, 8)),
            Object("Player", "Player", PlayerAt));
        var enemy = game.Enemy("Stander");
        if (withTarget) enemy.target = PlayerOf(game);

        game.Frames(120);

        // The scene gave the stander a mover, so null here means it was removed, not merely left
        // idle.
        Assert.Null(enemy.GetComponent<WaypointMover>());
        Assert.True(Vector3.Distance(Start, enemy.Transform.Position) < 1e-3f);
        Assert.False(enemy.GetComponent<NavMeshAgent>()!.HasPath);
        Assert.Equal(Vector3.Zero, enemy.AI4Target);
        if (withTarget) Assert.True(FacingError(enemy.model!, PlayerAt) < 1f);
    }

    [Theory]
    [InlineData("EnemyPatrol", false)]
    [InlineData("EnemyChase", true)]
    public void A_patroller_walks_its_path_then_stops_or_chases_facing_its_target(string template, bool chases)
    {
        var p1 = new Vector3(0, 0, 8);
        // Seen from the start, P1 lies along +z and the player along -x. The two directions are at
        // least 90 degrees apart all along the first leg, so the facing checks cannot mistake one
        // for the other.
        var player = new Vector3(-8, 0, 0);
        using var game = Open(
            Object(template, "Patroller", Start,
                "\"overrides\": {\"WaypointMover\": {\"path\": [\"Path/P1\", \"Path/P2\", \"Path/P3\"]}}"),
            "{\"name\": \"Path\", \"children\": [" + Point("P1", p1) + ", " + Point("P2", new Vector3(8, 0, 8)) + ", "
                + Point("P3", new Vector3(8, 0, 0)) + "]}",
            Object("Player", "Player", player));
        var enemy = game.Enemy("Patroller");
        var mover = enemy.GetComponent<WaypointMover>()!;
        var agent = enemy.GetComponent<NavMeshAgent>()!;

        game.Frames(60);
        Assert.True(mover.IsMoving);
        Assert.True(enemy.Transform.Position.Z > 1f, "walks toward the first waypoint");
        Assert.True(FacingError(enemy.model!, p1) < 5f, "faces its way of travel");

        enemy.target = PlayerOf(game);
        // One frame lets the enemy react to its target before its place is noted; movement over
        // the next 90 frames is measured from there.
        game.Frames(1);
        var stoppedAt = enemy.Transform.Position;
        game.Frames(90);

        Assert.True(mover.IsPaused);
        Assert.True(FacingError(enemy.model!, player) < 1f);
        if (chases)
        {
            // Heights are flattened on both sides so that only the distance on the ground counts.
            Assert.True(Vector3.Distance(player.WithY(0f), agent.Destination.WithY(0f)) < 0.5f, $"destination {agent.Destination}");
            Assert.True(Vector3.Distance(enemy.Transform.Position, player) < Vector3.Distance(stoppedAt, player) - 1f, "runs at the player");
        }
        else
        {
            Assert.True(Vector3.Distance(stoppedAt, enemy.Transform.Position) < 1e-3f, "holds its ground");
        }

        enemy.target = null;
        game.Frames(30);
        Assert.True(mover.IsMoving);
        // With the target gone, the patrol goes back to the waypoint it was walking to when
        // interrupted, rather than skipping ahead to P2.
        Assert.True(Vector3.Distance(p1.WithY(0f), agent.Destination.WithY(0f)) < 0.5f);
        Assert.True(Vector3.Distance(stoppedAt, enemy.Transform.Position) > 0.5f, "walks on");
    }
}
