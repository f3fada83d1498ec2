/*
 * Drives a gun in a small arena scene and checks what it spawns, when, and along which directions.
 * Each test builds a `GameFixture` past its intro, calls `Shoot` directly, advances frames where
 * time must pass, and then reads a `SpawnLog` or the event list. The log has to exist before the
 * shot it is meant to see. Tests whose timing depends on game time first put the clock at normal
 * speed.
 */
using System.Numerics;
using Stillfire.Game.Audio;
using Stillfire.Game.Level;
using Stillfire.Game.Weapons;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Rendering;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Weapons;

/// <summary>The gun sets the rate of fire and the pattern of each mode; bullets take the gun's side.</summary>
public sealed class GunTests
{
    /// <summary>
    /// Loads the arena with the player, applying the optional JSON overrides to its components, and
    /// skips the intro. The clock keeps whatever scale the intro leaves, so a test that needs
    /// normal speed must ask for it. The caller disposes the game.
    /// </summary>
    static GameFixture Started(string? playerOverrides = null, params string[] objects)
    {
        var game = GameFixture.WithScene(Arena.SceneWithPlayer(playerOverrides, objects));
        game.SkipIntro();
        return game;
    }

    static void NormalSpeed(GameFixture game) => game.Controller.GetComponent<TimeManager>()!.StartTime();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pistol_asked_every_frame_fires_once_per_half_second_of_game_time(bool slowMotion)
    {
        using var game = Started();
        if (!slowMotion) NormalSpeed(game);
        var gun = game.Player.gun!;
        var spawns = new SpawnLog(game);
        var shotTimes = new List<double>();
        for (int i = 0; i < 600; i++)
        {
            // Comparing the count around the call catches a shot in the very frame it was asked
            // for, before the clock moves on.
            int before = spawns.Of("Bullet").Count;
            gun.Shoot(Vector3.UnitZ, 1f);
            if (spawns.Of("Bullet").Count > before) shotTimes.Add(game.Engine.Clock.Time);
            game.Frames(1);
        }

        // The gun is asked once a frame, so a shot can come up to one frame late. That frame is
        // measured in game time, hence the time scale.
        float frameGameTime = GameFixture.FrameTime * game.Engine.Clock.TimeScale;
        // With fewer than two shots the loop below would compare nothing and pass.
        Assert.True(shotTimes.Count >= 2);
        for (int i = 1; i < shotTimes.Count; i++)
            Assert.InRange(shotTimes[i] - shotTimes[i - 1], 0.5f - 1e-4f, 0.5f + frameGameTime + 1e-4f);
    }

    [Fact]
    public void A_gun_stays_silent_while_the_air_holds_as_many_bullets_of_its_kind_as_a_frame_may_carry()
    {
        using var game = Started();
        NormalSpeed(game);
        var gun = game.Player.gun!;
        var pool = game.Engine.Get<Stillfire.Platform.Pooling.ObjectPool>();
        var bullets = new List<Stillfire.Platform.Scene.SceneObject>();
        // Handed out and kept still, out of the physics: only their count matters here.
        for (int i = pool.InUse(gun.bulletPrefab!); i < GunController.MaxBulletsInFlight; i++)
        {
            bullets.Add(pool.Spawn(gun.bulletPrefab!, new Vector3(0, -10, 0)));
            bullets[^1].SetActive(false);
        }
        // Created after the filling, so the bullets spawned by hand are not taken for shots.
        var spawns = new SpawnLog(game);

        gun.Shoot(Vector3.UnitZ, 1f);
        Assert.Empty(spawns.Of("Bullet"));

        // One lands: the next shot flies.
        pool.Return(bullets[0]);
        game.Frames(60);
        gun.Shoot(Vector3.UnitZ, 1f);
        Assert.Single(spawns.Of("Bullet"));
    }

    [Fact]
    public void An_ak_burst_follows_its_facing_as_it_turns()
    {
        using var game = Started("""{"Body/ArmR/Gun/GunController": {"typeGun": "AK"}}""");
        NormalSpeed(game);
        var gun = game.Player.gun!;
        var spawns = new SpawnLog(game);
        var facing = game.Engine.CreateObject("Facing").Transform;
        gun.SetTargetAK(facing);

        // The direction given here points to -X, yet the first bullet is expected along +Z, the
        // facing's own forward: once a target is set, the facing decides.
        gun.Shoot(new Vector3(-1, 0, 0), 1f);
        // A quarter turn about Y takes forward from +Z to +X. The first bullet has already left,
        // so only the other three follow the turn.
        facing.Rotation = Rotations.FromEuler(0, 90, 0);
        game.Frames(40);

        var bullets = spawns.Of("Bullet");
        Assert.Equal(4, bullets.Count);
        // Four different objects: had the pool reused one within the burst, an earlier entry would
        // show a later shot's direction.
        Assert.Equal(4, new HashSet<Stillfire.Platform.Scene.SceneObject>(bullets).Count);
        Assert.True(Rotations.Angle(bullets[0].Transform.Forward, Vector3.UnitZ) < 0.01f);
        for (int i = 1; i < 4; i++)
            Assert.True(Rotations.Angle(bullets[i].Transform.Forward, Vector3.UnitX) < 2.5f, $"shot {i + 1} flew along {bullets[i].Transform.Forward}");
    }

    [Fact]
    public void A_shotgun_spread_of_fixed_range_sends_five_pellets_four_units_fanned_by_ten_degrees()
    {
        // Equal minimum and maximum leave 4 as the one possible range, so the distance can be
        // checked exactly.
        using var game = Started("""{"Body/ArmR/Gun/GunController": {"typeGun": "Shotgun", "minRangeShotgun": 4, "maxRangeShotgun": 4}}""");
        NormalSpeed(game);
        var gun = game.Player.gun!;
        var muzzle = gun.muzzle!.Position;
        var spawns = new SpawnLog(game);

        gun.Shoot(Vector3.UnitZ, 1f);
        Assert.Equal(5, spawns.Of("Bullet").Count);
        game.Frames(40);

        var bursts = spawns.Of("PelletBurst");
        Assert.Equal(5, bursts.Count);
        var angles = new List<float>();
        foreach (var burst in bursts)
        {
            var offset = burst.Transform.Position - muzzle;
            Assert.Equal(4f, offset.Length(), 3);
            // The angle from +Z towards +X, in degrees. An offset of (0.695, 0, 3.939) gives 10.
            // Rounding to two decimals allows the exact comparison below.
            angles.Add(MathF.Round(MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI, 2));
        }
        // Sorted because the order in which the pellets end is not part of the rule.
        angles.Sort();
        Assert.Equal(new[] { -20f, -10f, 0f, 10f, 20f }, angles);
    }

    [Fact]
    public void A_bullet_takes_its_guns_side_even_when_it_last_served_the_other()
    {
        // The wall stops the player's bullet early, which sends it back for the enemy's gun to
        // use.
        using var game = Started(null,
            Arena.Wall("W", new Vector3(0.33f, 1, 3), new Vector3(2, 2, 0.5f)),
            Arena.Gun("EnemyGun", "Enemy", new Vector3(10, 1, -5)));
        NormalSpeed(game);
        var spawns = new SpawnLog(game);
        game.Player.gun!.Shoot(Vector3.UnitZ, 1f);
        var first = spawns.Of("Bullet")[0];
        Assert.Equal("Player", first.Tag);
        // The bullet must be out of use before the enemy fires, or the second shot would take
        // another object.
        Assert.True(game.RunUntil(() => !first.ActiveSelf, 60));

        game.Engine.Lifecycle.FindByName("EnemyGun")!.GetComponent<GunController>()!.Shoot(-Vector3.UnitZ, 1f);
        var second = spawns.Of("Bullet")[1];
        // Without the same object in both shots, the tag check below would prove nothing about
        // reuse.
        Assert.Same(first, second);
        Assert.Equal("Enemy", second.Tag);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_sound_switch_silences_shots_but_never_the_muzzle_flash(bool sound, int shotSounds)
    {
        using var game = Started();
        StaticGlobal.Instance(game.Engine)!.isSound = sound;
        // Events from loading and the intro lie before this mark and are not counted.
        int mark = game.Events.Count;
        var gun = game.Player.gun!;
        gun.Shoot(Vector3.UnitZ, 0.7f);

        int heard = 0;
        for (int i = mark; i < game.Events.Count; i++)
            if (game.Events[i].Type == "sound" && Equals(game.Events[i]["clip"], "shot_pistol")) heard++;
        Assert.Equal(shotSounds, heard);
        Assert.True(gun.muzzle!.SceneObject.GetComponent<ParticleEffect>()!.IsPlaying);
    }

    /// <summary>
    /// What the level keeps ready per gun: every shot fired while one bullet flies to a target
    /// at the given range, in bullets (a burst is four, a spread five), on the two clocks.
    /// </summary>
    [Theory]
    [InlineData("Pistol", 12f, 0.5f, 0.12f, 15)]
    [InlineData("Pistol", 12f, 0.5f, 1f, 2)]
    [InlineData("Pistol", 12f, 1.2f, 0.12f, 6)]
    [InlineData("Pistol", 500f, 0.5f, 1f, 15)]
    [InlineData("AK", 12f, 1.2f, 0.12f, 24)]
    [InlineData("Shotgun", 12f, 0.5f, 0.12f, 45)]
    public void A_gun_has_as_many_bullets_in_the_air_as_it_fires_during_one_flight(string mode, float range, float rest, float tweenPerGameSecond, int expected)
    {
        // The AK's 24 is 6 bursts of 4, where a pistol with the same numbers has 6 bullets out.
        // The shotgun's 45 is 9 spreads of 5.
        using var game = Started("{\"Body/ArmR/Gun/GunController\": {\"typeGun\": \"" + mode + "\"}}");

        Assert.Equal(expected, game.Player.gun!.BulletsInFlight(range, rest, tweenPerGameSecond));
    }
}
