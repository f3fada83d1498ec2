/*
 * Checks when the player's gun fires and where the bullet goes. Most tests place an enemy at a
 * chosen angle with Bearing, set the player's target by hand and run a few frames, so target
 * selection plays no part in the result. The close-range test instead lets the game run until the
 * level ends. Shots are counted from the event log, and the last test looks at the spawned bullet
 * itself.
 */
using System.Numerics;
using Stillfire.Game.World;
using Stillfire.Platform.Maths;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Player;

/// <summary>The player fires only at a target it already faces within 10 degrees, with no wall between.</summary>
public sealed class ShootingTests
{
    static GameFixture Started(params string[] objects)
    {
        var game = GameFixture.WithScene(Arena.Scene(objects));
        game.SkipIntro();
        return game;
    }

    /// <summary>A point on the ground <paramref name="distance"/> from the player, <paramref name="degrees"/> right of its facing.</summary>
    static Vector3 Bearing(GameFixture game, float degrees, float distance)
    {
        // Angle 0 is taken as +z and positive angles turn towards +x; the player's rotation is not
        // read, so it must still face +z. 60 degrees at distance 8 gives an offset of about (6.93,
        // 0, 4).
        var centre = game.Player.Transform.Position.WithY(0f);
        float r = degrees * MathF.PI / 180f;
        return centre + new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * distance;
    }

    static int PlayerShots(GameFixture game)
    {
        int n = 0;
        foreach (var e in game.Events) if (e.Type == "shot" && Equals(e["gun"], "Player")) n++;
        return n;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(9.5f, true)]
    [InlineData(-9.5f, true)]
    [InlineData(10.5f, false)]
    [InlineData(-10.5f, false)]
    [InlineData(60f, false)]
    [InlineData(180f, false)]
    public void Only_a_target_within_ten_degrees_of_the_facing_draws_fire(float degrees, bool fires)
    {
        using var game = Started(Arena.Enemy("E", 0, 30));
        var enemy = game.Enemy("E");
        enemy.Transform.Position = Bearing(game, degrees, 8f);
        game.Player.target = enemy;
        // Ten frames of slow motion are about 0.02 game seconds, enough for one shot but not for a
        // second.
        game.Frames(10);
        Assert.Equal(fires ? 1 : 0, PlayerShots(game));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2.2f)]
    [InlineData(3f)]
    public void An_enemy_standing_right_in_front_is_shot_down_while_the_player_holds_still(float distance)
    {
        // The muzzle sits to the side of the character: measured from it, a near enemy straight
        // ahead would lie outside the cone the character faces.
        using var game = Started(Arena.Enemy("E", 0, distance));
        // The limit is 15 real seconds. This is the only enemy, so shooting it down is what wins
        // the level.
        Assert.True(game.RunUntil(() => game.Controller.Outcome != null, 900), $"the enemy {distance} m ahead was never shot down");
        Assert.Equal("won", game.Controller.Outcome);
        Assert.True(PlayerShots(game) >= 1);
    }

    [Theory]
    [InlineData(4f, false)]
    [InlineData(12f, true)]
    public void A_wall_between_blocks_the_shot_and_a_wall_beyond_the_target_does_not(float wallZ, bool fires)
    {
        // The wall is 0.5 deep, so at z = 4 it spans 3.75 to 4.25, in front of the enemy at 8, and
        // at z = 12 it is wholly behind it.
        using var game = Started(Arena.Enemy("E", 0.33f, 8), Arena.Wall("W", new Vector3(0.33f, 1, wallZ), new Vector3(4, 2, 0.5f)));
        var enemy = game.Enemy("E");
        enemy.Transform.Position = Bearing(game, 0f, 8f);
        game.Player.target = enemy;
        game.Frames(10);
        Assert.Equal(fires ? 1 : 0, PlayerShots(game));
    }

    [Fact]
    public void With_an_enemy_and_an_object_both_set_the_shot_goes_to_the_enemy()
    {
        using var game = Started(Arena.Enemy("E", 0, 30),
            """{"name": "Gas", "tag": "GObject", "position": [0, 0, 20], "components": [{"type": "GObject", "ClassType": "Gas"}]}""");
        var spawns = new SpawnLog(game);
        var enemy = game.Enemy("E");
        // Enemy and gas stand at the same distance, 6 degrees to either side, so both are within
        // the 10 degree limit and neither is favoured by its place.
        enemy.Transform.Position = Bearing(game, -6f, 8f);
        game.Engine.Lifecycle.FindByName("Gas")!.Transform.Position = Bearing(game, 6f, 8f);
        game.Player.targetObject = game.Engine.Lifecycle.FindByName("Gas")!.GetComponent<GObject>();
        game.Player.target = enemy;
        game.Frames(1);

        var bullet = Assert.Single(spawns.Of("Bullet"));
        var toEnemy = Vector3.Normalize((enemy.Transform.Position - game.Player.gun!.muzzle!.Position).WithY(0f));
        // Measured from the muzzle with height removed. The two targets are 12 degrees apart as
        // seen from the player, so half a degree tells them apart clearly.
        Assert.True(Rotations.Angle(bullet.Transform.Forward.WithY(0f), toEnemy) < 0.5f);
    }
}
