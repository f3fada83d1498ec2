/*
 * Hits the player by calling OnHit with the transform of whatever strikes, then reads health,
 * immunity and the event log. A bare object from Striker gives the plain hit of 30, while a scene
 * object of ClassType Saw costs its own damage and starts the immune window. Health also climbs
 * back as frames run, so the tests compare values read right around a hit or work the regained
 * points into the expected number.
 */
using System.Numerics;
using Stillfire.Game.Audio;
using Stillfire.Game.Level;
using Stillfire.Platform.Scene;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Player;

/// <summary>Hits, death notified once, health coming back on real time and the saw's immune window.</summary>
public sealed class HealthTests
{
    static GameFixture Started(params string[] objects)
    {
        var game = GameFixture.WithScene(Arena.Scene(objects));
        game.SkipIntro();
        return game;
    }

    static Transform Striker(GameFixture game, Vector3 at)
    {
        var obj = game.Engine.CreateObject("Striker");
        obj.Transform.Position = at;
        return obj.Transform;
    }

    /// <summary>
    /// Passing an earlier event count as the start leaves out what was logged before that moment.
    /// </summary>
    static int Count(GameFixture game, string type, int from = 0)
    {
        int n = 0;
        for (int i = from; i < game.Events.Count; i++) if (game.Events[i].Type == type) n++;
        return n;
    }

    [Fact]
    public void Four_plain_hits_take_100_to_minus_20_and_death_is_told_once_also_for_later_hits()
    {
        using var game = Started();
        int deaths = 0;
        // Plain assignment replaces the handler that was there, so this test counts deaths without
        // relying on the level's own reaction.
        game.Player.OnDeath = () => deaths++;
        var bullet = Striker(game, new Vector3(0, 1, 1));

        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            game.Player.OnHit(bullet);
            seen.Add(game.Player.GetHp());
        }
        Assert.Equal(new[] { 70f, 40f, 10f, -20f }, seen);
        Assert.Equal(1, deaths);
        Assert.False(game.Player.IsAlive);

        game.Player.OnHit(bullet);
        game.Player.OnHit(bullet);
        Assert.Equal(1, deaths);
        // Health is not held at 0: two more hits take -20 to -80 while the death count stays at 1.
        Assert.Equal(-80f, game.Player.GetHp());
    }

    [Fact]
    public void A_lethal_hit_ends_the_level_in_defeat()
    {
        using var game = Started();
        var bullet = Striker(game, new Vector3(0, 1, 1));
        for (int i = 0; i < 4; i++) game.Player.OnHit(bullet);
        Assert.Equal("lost", game.Controller.Outcome);
    }

    [Fact]
    public void Health_returns_one_point_per_real_second_also_in_slow_motion()
    {
        using var game = Started();
        Assert.Equal(TimeManager.SlowScale, game.Engine.Clock.TimeScale);
        game.Player.OnHit(Striker(game, new Vector3(0, 1, 1)));
        game.Frames(120);
        // 100 - 30 + 2 s of healing is 72; healing on game time would give only about 70.24.
        Assert.Equal(72f, game.Player.GetHp(), 2);
    }

    [Fact]
    public void A_saw_costs_its_damage_then_for_two_game_seconds_hits_only_bleed_and_pulse()
    {
        using var game = Started("""{"name": "Saw", "tag": "GObject", "position": [0, 1, 2], "components": [{"type": "GObject", "ClassType": "Saw", "damage": 25}]}""");
        var saw = game.Engine.Lifecycle.FindByName("Saw")!.Transform;
        // Vibration has to be on, or the haptic events counted below would prove nothing.
        Assert.True(StaticGlobal.Instance(game.Engine)!.isVibra);

        game.Player.OnHit(saw);
        Assert.Equal(75f, game.Player.GetHp(), 3);
        Assert.True(game.Player.IsImmortal);
        Assert.True(game.Player.IsHit);

        int mark = game.Events.Count;
        game.Frames(1);
        // Read after the frame and just before the hits, because a frame heals a little and would
        // spoil the exact comparison.
        float before = game.Player.GetHp();
        game.Player.OnHit(saw);
        game.Player.OnHit(Striker(game, new Vector3(0, 1, 1)));
        Assert.Equal(before, game.Player.GetHp());
        Assert.Equal(2, Count(game, "haptic", mark));
        Assert.Equal(2, CountEffects(game, "Blood", mark));

        // 2 s of game time in slow motion is about 16.7 s of real time.
        game.Frames(60 * 16);
        Assert.True(game.Player.IsImmortal);
        // The first 960 frames are 1.92 game seconds, just inside the window; 60 more make 2.04
        // and end it.
        game.Frames(60);
        Assert.False(game.Player.IsImmortal);
        float now = game.Player.GetHp();
        game.Player.OnHit(Striker(game, new Vector3(0, 1, 1)));
        Assert.Equal(now - 30f, game.Player.GetHp(), 3);
    }

    [Fact]
    public void A_saw_pushes_the_player_horizontally_away_from_it()
    {
        using var game = Started("""{"name": "Saw", "tag": "GObject", "position": [-1, 1, 0], "components": [{"type": "GObject", "ClassType": "Saw", "damage": 10}]}""");
        game.Pointer.Press(270, 480);
        game.Frames(1);
        game.Player.OnHit(game.Engine.Lifecycle.FindByName("Saw")!.Transform);
        game.Frames(6);
        var at = game.Player.Transform.Position;
        Assert.True(at.X > 0.3f, $"pushed to {at}");
        // The saw is a unit higher than the player, so a push along the full direction between
        // them would also change Y.
        Assert.Equal(0f, at.Y, 3);
    }

    static int CountEffects(GameFixture game, string template, int from)
    {
        int n = 0;
        for (int i = from; i < game.Events.Count; i++)
            if (game.Events[i].Type == "effect" && Equals(game.Events[i]["template"], template)) n++;
        return n;
    }
}
