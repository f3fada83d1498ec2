/*
 * Fires pooled bullets from a gun beside the arena at a box, crate or wall, runs a fixed number of
 * frames and checks what became of the bullet. Range builds the scene and Gun finds the shooter;
 * results come from the bullet, a SpawnLog, the pool's free count or the event list. The distances
 * rest on 60 frames and 14 units per second.
 */
using System.Numerics;
using Stillfire.Game.Level;
using Stillfire.Game.Weapons;
using Stillfire.Platform.Pooling;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Weapons;

/// <summary>What stops a bullet: the other side's layer, interactive objects and walls; nothing else.</summary>
public sealed class BulletImpactTests
{
    // A gun off to the side of the arena, firing along +z at whatever stands 5 units ahead.
    static readonly Vector3 GunAt = new(10, 1, -5);
    static readonly Vector3 Ahead = new(10, 1, 0);

    /// <summary>
    /// The gun's tag sets the side its bullets fight for. Time is started before a test fires, as
    /// the expected distances assume normal speed.
    /// </summary>
    static GameFixture Range(string gunTag, params string[] objects)
    {
        var all = new List<string>(objects) { Arena.Gun("SideGun", gunTag, GunAt) };
        var game = GameFixture.WithScene(Arena.Scene(all.ToArray()));
        game.SkipIntro();
        game.Controller.GetComponent<TimeManager>()!.StartTime();
        return game;
    }

    static GunController Gun(GameFixture game) => game.Engine.Lifecycle.FindByName("SideGun")!.GetComponent<GunController>()!;

    /// <summary>
    /// Counting from an index leaves out events logged before the shot under test.
    /// </summary>
    static int Count(GameFixture game, string type, string key, string value, int from = 0)
    {
        int n = 0;
        for (int i = from; i < game.Events.Count; i++)
            if (game.Events[i].Type == type && Equals(game.Events[i][key], value)) n++;
        return n;
    }

    /// <summary>
    /// The Impact effect goes with the Wall tag, not with being spent: an untagged box on the other
    /// side's layer uses up the bullet without one.
    /// </summary>
    [Theory]
    [InlineData("Player", "Untagged", "Player", false, false)]
    [InlineData("Enemy", "Untagged", "Enemy", false, false)]
    [InlineData("Player", "Untagged", "Default", false, false)]
    [InlineData("Enemy", "Enemy", "Default", false, false)]
    [InlineData("Enemy", "Untagged", "Player", true, false)]
    [InlineData("Player", "Untagged", "Enemy", true, false)]
    [InlineData("Player", "Wall", "Default", true, true)]
    [InlineData("Enemy", "Wall", "Player", true, true)]
    public void A_bullet_is_spent_only_on_the_other_side_or_a_wall(string side, string boxTag, string boxLayer, bool spent, bool impact)
    {
        using var game = Range(side, Arena.Box("Box", Ahead, Vector3.One, boxTag, boxLayer));
        var spawns = new SpawnLog(game);
        // The level keeps bullets ready from the start; the shot takes one and a spent one comes back.
        var pool = game.Engine.Get<ObjectPool>();
        int freeBefore = pool.FreeCount(game.Template("Bullet"));
        Gun(game).Shoot(Vector3.UnitZ, 1f);
        var bullet = spawns.Of("Bullet")[0];
        // One second carries an unhindered bullet 14 units, from z = -5 to about 9, well past the
        // box at 0.
        game.Frames(60);

        Assert.Equal(spent, !bullet.ActiveSelf);
        Assert.Equal(!spent, bullet.GetComponent<Bullet>()!.IsFlying);
        if (!spent) Assert.True(bullet.Transform.Position.Z > Ahead.Z + 1f);
        Assert.Equal(impact ? 1 : 0, spawns.Of("Impact").Count);
        // A bullet in flight is still out of the pool, so one fewer is free; a spent one has gone
        // back.
        Assert.Equal(freeBefore - (spent ? 0 : 1), pool.FreeCount(game.Template("Bullet")));
    }

    [Fact]
    public void A_crate_without_the_wall_tag_does_not_stop_a_bullet()
    {
        using var game = Range("Player", Arena.Crate("Crate", Ahead, Vector3.One));
        var spawns = new SpawnLog(game);
        Gun(game).Shoot(Vector3.UnitZ, 1f);
        game.Frames(60);
        Assert.True(spawns.Of("Bullet")[0].ActiveSelf);
        Assert.Empty(spawns.Of("Impact"));
    }

    [Fact]
    public void A_strike_on_the_other_side_delivers_the_hit_to_the_struck_object_once()
    {
        // The box is a wall and on the enemy layer, so two rules apply to one strike, yet it must
        // give one hit and one effect.
        using var game = Range("Player", Arena.Box("Box", Ahead, Vector3.One, "Wall", "Enemy"));
        int mark = game.Events.Count;
        Gun(game).Shoot(Vector3.UnitZ, 1f);
        game.Frames(60);
        Assert.Equal(1, Count(game, "hit", "receiver", "Box", mark));
        Assert.Equal(1, Count(game, "effect", "template", "Impact", mark));
    }

    /// <summary>
    /// Counted from the gun, steps of one unit land on 10 and 11 while the box spans 10.4 to 10.6,
    /// so checking end positions alone could step over it.
    /// </summary>
    [Theory]
    [InlineData(10.5f)]
    [InlineData(20.5f)]
    public void A_bullet_moving_a_unit_per_frame_still_strikes_a_small_hit_box_between_two_frames(float distance)
    {
        using var game = Range("Player", Arena.Box("Small", GunAt + new Vector3(0, 0, distance), new Vector3(0.2f, 0.2f, 0.2f), layer: "Enemy"));
        var spawns = new SpawnLog(game);
        // 14 units per second of tween time; this direction makes it 60, one unit per frame.
        Gun(game).OneShoot(Vector3.UnitZ * (60f / 14f), 1f, 100f);
        // Forty units pass both boxes but stay short of the range of 100, so an inactive bullet
        // means a strike, not a finished flight.
        game.Frames(40);
        Assert.False(spawns.Of("Bullet")[0].ActiveSelf);
        Assert.Equal(1, Count(game, "hit", "receiver", "Small"));
    }

    [Fact]
    public void A_bullet_spent_early_and_reused_is_never_moved_or_returned_by_its_old_flight()
    {
        using var game = Range("Player",
            Arena.Wall("W", Ahead, new Vector3(2, 2, 0.5f)),
            Arena.Gun("Other", "Enemy", new Vector3(-10, 1, 0)));
        var spawns = new SpawnLog(game);
        Gun(game).Shoot(Vector3.UnitZ, 1f);
        var bullet = spawns.Of("Bullet")[0];
        Assert.True(game.RunUntil(() => !bullet.ActiveSelf, 60));

        // Reused at once for a longer flight along -x; the first flight would have ended after about 7.1 s.
        var other = game.Engine.Lifecycle.FindByName("Other")!.GetComponent<GunController>()!;
        other.OneShoot(-Vector3.UnitX, 1f, 200f);
        Assert.Same(bullet, spawns.Of("Bullet")[1]);
        var start = bullet.Transform.Position;

        // Ten seconds outlast the first flight but not the second, which needs 200 / 14, about
        // 14.3 s. A leftover of the old flight would show as a returned bullet or a changed z.
        game.Frames(60 * 10);
        Assert.True(bullet.ActiveSelf);
        Assert.True(bullet.GetComponent<Bullet>()!.IsFlying);
        Assert.Equal(start.Z, bullet.Transform.Position.Z, 3);
        // 14 units per second for 10 s gives 140, compared after rounding to whole units.
        Assert.Equal(start.X - 140f, bullet.Transform.Position.X, 0);
    }
}
