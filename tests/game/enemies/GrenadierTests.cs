/*
 * Checks the grenadier's throw in two parts: the arithmetic of LaunchVelocity, called directly
 * without a scene, and the timed throw that Shoot starts on an enemy with a target. A throw runs
 * over several frames, with a release and then an end, so those tests call Shoot once, step frames
 * and watch for a Grenade, for IsThrowing turning false, or for the sound event.
 */
using System.Numerics;
using Stillfire.Game.Audio;
using Stillfire.Game.Enemies;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.Enemies.AttackerArena;

namespace Stillfire.Tests.Game.Enemies;

public sealed class GrenadierTests
{
    const float G = 9.81f;

    /// <summary>
    /// On level ground the speed is the root of g * distance / sin(100 degrees). For 10 units that
    /// is 98.1 / 0.985 = 99.6, whose root is 9.98; four times the distance doubles the speed, as 5
    /// and 20 show.
    /// </summary>
    [Theory]
    [InlineData(10f, 9.98f)]
    [InlineData(5f, 7.06f)]
    [InlineData(20f, 14.115f)]
    public void A_level_target_gets_the_launch_speed_of_the_50_degree_arc(float distance, float speed)
    {
        var source = new Vector3(1, 1.5f, 2);
        // The offsets 0.6 and 0.8 form a direction of length one, so the ground distance is
        // exactly the given one, and x / z must come out as 0.75.
        var v = EnemyGrenade.LaunchVelocity(source, source + new Vector3(0.6f * distance, 0, 0.8f * distance), G);

        Assert.InRange(v.Length(), speed - 0.01f, speed + 0.01f);
        float elevation = MathF.Atan2(v.Y, new Vector2(v.X, v.Z).Length()) * 180f / MathF.PI;
        Assert.Equal(50f, elevation, 2);
        Assert.Equal(0.75f, v.X / v.Z, 3);
    }

    /// <summary>
    /// The first two targets are straight above and below the source, with no ground distance at
    /// all; the third is 1 unit away and 30 below. Comparing with exact zero also rules out a
    /// result that is not a number.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 0f)]
    [InlineData(0f, -3f, 0f)]
    [InlineData(1f, -30f, 0f)]
    public void A_target_that_no_real_launch_speed_reaches_gets_a_zero_launch(float dx, float dy, float dz)
    {
        var source = new Vector3(2, 1, 2);
        Assert.Equal(Vector3.Zero, EnemyGrenade.LaunchVelocity(source, source + new Vector3(dx, dy, dz), G));
    }

    /// <summary>
    /// For a clip of 1.3 s the release is 1.3 * 23 / 65 = 0.46 s; half the clip gives half the
    /// time, so the release must scale with the clip rather than be fixed.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 0.46f)]
    [InlineData(0.65f, 0.23f)]
    public void The_throw_lets_go_at_23_65ths_of_the_throw_clip_and_ends_with_it(float clip, float release)
    {
        // Replaces the animator's states with a single one whose length the test chooses.
        string states = "{\"states\": [{\"name\": \"Shoot\", \"clip\": \"Throw\", \"length\": " + F(clip) + ", \"loop\": false, \"when\": \"shotting\"}]}";
        using var game = Open(At("Grenadier", "Thrower", Vector3.Zero, extra: Override("Animator", states)), PlayerAt(new Vector3(0, 0, 8)));
        var enemy = Targeting(game, "Thrower");
        var thrower = enemy.GetComponent<EnemyGrenade>()!;
        double start = Now(game);
        double? releasedAt = null, endedAt = null;

        thrower.Shoot(enemy.model!);
        // Gives up after 120 frames, about 2 seconds. A release or end that never came leaves its
        // time null, and reading its Value below then fails the test.
        for (int i = 0; i < 120 && endedAt == null; i++)
        {
            game.Frames(1);
            if (releasedAt == null && game.Engine.Lifecycle.FindObjectOfType<Grenade>() != null) releasedAt = Now(game) - start;
            if (!thrower.IsThrowing) endedAt = Now(game) - start;
        }

        // Delayed calls run in the first frame at or after their time, so each step may lag a frame.
        Assert.InRange(releasedAt!.Value, release - 1e-4, release + GameFixture.FrameTime + 1e-4);
        Assert.InRange(endedAt!.Value, clip - 1e-4, clip + 2 * GameFixture.FrameTime + 1e-4);
    }

    [Fact]
    public void A_throw_whose_target_is_gone_at_the_release_ends_without_a_grenade()
    {
        using var game = Open(At("Grenadier", "Thrower", Vector3.Zero), PlayerAt(new Vector3(0, 0, 8)));
        var enemy = Targeting(game, "Thrower");
        var thrower = enemy.GetComponent<EnemyGrenade>()!;

        thrower.Shoot(enemy.model!);
        // No frame runs between Shoot and this line, so the throw has begun but the release is
        // still to come.
        enemy.target = null;
        game.Frames(40);

        Assert.Null(game.Engine.Lifecycle.FindObjectOfType<Grenade>());
        Assert.False(thrower.IsThrowing);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_throw_sound_follows_the_sound_switch(bool sound, int sounds)
    {
        using var game = Open(At("Grenadier", "Thrower", Vector3.Zero), PlayerAt(new Vector3(0, 0, 8)));
        StaticGlobal.Instance(game.Engine)!.isSound = sound;
        var enemy = Targeting(game, "Thrower");

        enemy.GetComponent<EnemyGrenade>()!.Shoot(enemy.model!);
        game.Frames(40);

        int played = 0;
        foreach (var e in game.Events)
            if (e.Type == "sound" && (string?)e["clip"] == "grenade_throw") played++;
        Assert.Equal(sounds, played);
    }
}
