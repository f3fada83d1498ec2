/*
 * Covers waves, scene components that keep listed enemies waiting until a trigger fires: a count
 * of enemies left, a time, a zone, a door or a hit. Scene builds the arena with E1 in play and E2
 * for the wave, and Started loads it and runs it a little way in slow motion. The tests then walk,
 * shoot or wait, and judge by the logged wave events, IsWaiting and whether the enemy is active in
 * the scene. The closing theory feeds broken wave data and expects loading to fail.
 */
using System.Numerics;
using Stillfire.Platform.SceneLoading;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Game.World;
using Xunit;

namespace Stillfire.Tests.Game.Level;

/// <summary>Enemies that wait for a trigger and then join the fight, played as a player plays them.</summary>
public sealed class WaveTests
{
    // One unarmed enemy in the player's sight and range, E2 held back by the wave given.
    static string Scene(string wave, params string[] extra) =>
        Arena.Scene([Arena.Enemy("E1", 0, 6), Arena.Enemy("E2", 3, 7), .. extra, $$"""{"name": "Wave1", "components": [{{wave}}]}"""]);

    /// <summary>The scene, past its intro and a moment of slow motion.</summary>
    static GameFixture Started(string scene)
    {
        // After the intro the game runs slowly, so these 30 frames are half a real second but only
        // about 0.06 s of game time at a scale of 0.12.
        var game = GameFixture.WithScene(scene);
        game.SkipIntro();
        game.Frames(30);
        return game;
    }

    /// <summary>
    /// The trigger is the text logged with the event, such as "enemiesLeft" or "hit", so a wave
    /// woken by something else is not counted.
    /// </summary>
    static int WaveEvents(GameFixture game, string trigger) => WorldScenes.Count(game, "wave", "trigger", trigger);

    /// <summary>Holds still at full speed: the player fires at whatever it can see.</summary>
    static bool HoldStill(GameFixture game, Func<bool> until, int frames) => WorldScenes.HoldUntil(game, until, frames);

    [Fact]
    public void A_hidden_wave_joins_once_the_enemies_in_play_fall_to_its_count_and_the_level_waits_for_it()
    {
        using var game = Started(Scene("""{"type": "Wave", "when": "EnemiesLeft", "enemiesLeft": 0, "enemies": ["E2"]}"""));
        var e2 = game.Enemy("E2");
        Assert.True(e2.IsWaiting);
        Assert.False(e2.SceneObject.ActiveInHierarchy);
        // The waiting enemy is in the controller's list from the start, which is why the level
        // cannot be won without it.
        Assert.Equal(2, game.Controller.Enemies.Count);

        Assert.True(HoldStill(game, () => !game.Enemy("E1").isAlive, 600), "the player never shot the enemy in view");
        // Gives the wave a frame to see that no enemy is left in play, which meets its count of 0.
        game.Frames(1);
        // The one in play is dead, but the level is not won: the waiting one still counts.
        Assert.Null(game.Controller.Outcome);
        Assert.Equal(1, WaveEvents(game, "enemiesLeft"));
        Assert.False(e2.IsWaiting);
        Assert.True(e2.SceneObject.ActiveInHierarchy);

        Assert.True(HoldStill(game, () => game.Controller.Outcome != null, 900), "the wave's enemy was never beaten");
        Assert.Equal("won", game.Controller.Outcome);
    }

    [Fact]
    public void A_hidden_waiting_enemy_is_never_targeted_and_takes_no_target()
    {
        // 1000 seconds cannot pass in this test: the 720 frames run below at most are 12 s even at
        // full speed.
        using var game = Started(Scene("""{"type": "Wave", "when": "Time", "seconds": 1000, "enemies": ["E2"]}"""));
        // With E1 dead, E2 is the one enemy the player could still take, so a null target shows
        // that it is passed over.
        Assert.True(HoldStill(game, () => !game.Enemy("E1").isAlive, 600));
        game.Frames(120);
        var e2 = game.Enemy("E2");
        Assert.Null(game.Player.target);
        Assert.Null(e2.target);
        Assert.True(e2.IsWaiting);
        Assert.Null(game.Controller.Outcome);
        Assert.Equal(0, game.Events.Count(e => e.Type == "wave"));
    }

    [Fact]
    public void Walking_into_a_zone_wakes_it()
    {
        // A width of 3 around x = -5 puts the near edge at x = -3.5. The first 20 frames of
        // walking must end short of it and the next 90 must reach it.
        using var game = Started(Scene("""{"type": "Wave", "when": "Zone", "zoneCenter": [-5, 0, 0], "zoneSize": [3, 0, 3], "enemies": ["E2"]}"""));
        WorldScenes.Run(game, new Vector2(-120, 0), 20);
        Assert.Equal(0, WaveEvents(game, "zone"));
        WorldScenes.Run(game, new Vector2(-120, 0), 90);
        Assert.Equal(1, WaveEvents(game, "zone"));
        Assert.True(game.Enemy("E2").SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_timed_wave_opens_its_doors_and_a_door_trigger_follows_the_door()
    {
        // The two waves form a chain: time wakes the first, which opens Gate, and the opening of
        // Gate wakes the second with E3.
        using var game = Started(Scene("""{"type": "Wave", "when": "Time", "seconds": 2, "enemies": ["E2"], "opens": ["Gate"]}""",
            """{"template": "Door", "name": "Gate", "position": [6, 0, 8], "scale": [3, 1, 0.5]}""",
            Arena.Enemy("E3", -3, 8),
            """{"name": "Wave2", "components": [{"type": "Wave", "when": "Door", "door": "Gate", "enemies": ["E3"]}]}"""));
        // Slow motion: two seconds of game time are far more than a second of frames.
        game.Frames(120);
        Assert.Equal(0, game.Events.Count(e => e.Type == "wave"));
        // Two game seconds at 0.12 take about 16.7 real seconds, or 1000 frames, so the limit of
        // 1200 leaves some room.
        Assert.True(game.RunUntil(() => WaveEvents(game, "time") == 1, 60 * 20));
        Assert.True(game.RunUntil(() => WaveEvents(game, "door") == 1, 60 * 10), "the opened door never woke the second wave");
        // The gate starts at height 0 and opens by sinking, so a negative Y shows that it moved.
        Assert.True(game.Engine.Lifecycle.FindByName("Gate")!.Transform.Position.Y < 0f);
        Assert.True(game.Enemy("E3").SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_button_opening_its_door_brings_in_the_wave_waiting_on_that_door()
    {
        using var game = Started(Scene("""{"type": "Wave", "when": "Door", "door": "Gate", "enemies": ["E2"]}""",
            WorldScenes.Place("ButtonDoor", "Button1", new Vector3(-4, 0, 0), """, "overrides": {"Pivot/Button/GObject": {"Door": "Gate"}}"""),
            """{"template": "Door", "name": "Gate", "position": [6, 0, 8], "scale": [3, 1, 0.5]}"""));
        // A second with nobody at the button, to show that the door does not open and wake the
        // wave by itself.
        game.Frames(60);
        Assert.Equal(0, WaveEvents(game, "door"));
        Assert.True(game.Enemy("E2").IsWaiting);

        WorldScenes.Run(game, new Vector2(-120, 0), 40);
        Assert.True(game.RunUntil(() => WaveEvents(game, "door") == 1, 300), "the opened door woke nobody");
        Assert.Equal(1, WorldScenes.Count(game, "door", "name", "Gate"));
        Assert.True(game.Enemy("E2").SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_sleeping_enemy_stands_in_view_takes_no_target_and_a_hit_wakes_its_wave()
    {
        using var game = Started(Scene("""{"type": "Wave", "when": "Time", "seconds": 1000, "asleep": true, "enemies": ["E1", "E2"]}"""));
        var e1 = game.Enemy("E1");
        var e2 = game.Enemy("E2");
        // Sleepers differ from a hidden wave here: they are active in the scene, yet IsWaiting is
        // true for them as well.
        Assert.True(e1.SceneObject.ActiveInHierarchy && e2.SceneObject.ActiveInHierarchy);
        Assert.True(e1.IsWaiting && e2.IsWaiting);
        game.Frames(30);
        Assert.Null(e1.target);

        Assert.True(HoldStill(game, () => WaveEvents(game, "hit") == 1, 600), "shooting a sleeper woke nobody");
        // The single hit event came from one sleeper, but the wave wakes as a whole, so E2 stops
        // waiting too.
        Assert.False(e2.IsWaiting);
        Assert.True(HoldStill(game, () => game.Controller.Outcome != null, 900));
        Assert.Equal("won", game.Controller.Outcome);
    }

    /// <summary>
    /// Each row breaks one rule: a zone without width, no door, no seconds, a negative count, no
    /// enemies, the same enemy twice, a name that belongs to the wave object and not to an enemy,
    /// and an unknown trigger.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "Wave", "when": "Zone", "zoneSize": [0, 0, 3], "enemies": ["E2"]}""", "Wave.zoneSize")]
    [InlineData("""{"type": "Wave", "when": "Door", "enemies": ["E2"]}""", "Wave.door")]
    [InlineData("""{"type": "Wave", "when": "Time", "enemies": ["E2"]}""", "Wave.seconds")]
    [InlineData("""{"type": "Wave", "when": "EnemiesLeft", "enemiesLeft": -1, "enemies": ["E2"]}""", "Wave.enemiesLeft")]
    [InlineData("""{"type": "Wave", "when": "Time", "seconds": 3}""", "Wave.enemies")]
    [InlineData("""{"type": "Wave", "when": "Time", "seconds": 3, "enemies": ["E2", "E2"]}""", "Wave.enemies")]
    [InlineData("""{"type": "Wave", "when": "Time", "seconds": 3, "enemies": ["Wave1"]}""", "Wave.enemies")]
    [InlineData("""{"type": "Wave", "when": "Sometime", "enemies": ["E2"]}""", "Wave.when")]
    public void A_wave_that_makes_no_sense_is_refused_as_the_scene_loads_naming_the_object_and_the_field(string wave, string field)
    {
        // Dispose matters only if the scene loads after all; the game is then closed before the
        // assertion fails.
        var error = Assert.ThrowsAny<ContentException>(() => GameFixture.WithScene(Scene(wave)).Dispose());
        Assert.Equal("Wave1", error.ObjectName);
        // "Wave.zoneSize" is cut to "zoneSize" and looked for inside the reported field, which may
        // therefore hold a longer path.
        Assert.Contains(field.Split('.')[1], error.Field);
        Assert.EndsWith(".json", error.File);
    }
}
