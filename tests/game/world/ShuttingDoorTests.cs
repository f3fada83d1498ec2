using System.Numerics;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.SceneLoading;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.World.WorldScenes;

namespace Stillfire.Tests.Game.World;

/// <summary>Doors a wave raises out of the floor to shut a lane, played as a player plays them.</summary>
public sealed class ShuttingDoorTests
{
    // A sunk gate 4 wide across the player's way north, 5 ahead; a wave shuts it.
    const string Gate = """{"template": "Door", "name": "Gate", "position": [0, -5, 5], "scale": [4, 1, 0.5]}""";

    static string Scene(string wave, params string[] extra) =>
        Arena.Scene([Gate, .. extra, $$"""{"name": "Wave1", "components": [{{wave}}]}"""]);

    static GameFixture Started(string scene)
    {
        var game = GameFixture.WithScene(scene);
        game.SkipIntro();
        game.Frames(10);
        return game;
    }

    static float GateY(GameFixture game) => game.Engine.Lifecycle.FindByName("Gate")!.Transform.Position.Y;

    static int Shuts(GameFixture game) => game.Events.Count(e => e.Type == "door" && (string?)e["name"] == "Gate" && e["shuts"] is true);

    // How far north along x = 0 a walker gets from the player's side of the gate.
    static float ReachNorth(GameFixture game) => game.Engine.Get<NavigationSystem>().Raycast(new Vector3(0, 0, 2), new Vector3(0, 0, 9)).Z;

    [Fact]
    public void Walking_through_the_gate_into_the_zone_shuts_it_behind_the_player_and_walkers_can_no_longer_pass()
    {
        using var game = Started(Scene("""{"type": "Wave", "when": "Zone", "zoneCenter": [0, 0, 8], "zoneSize": [4, 0, 2], "closes": ["Gate"]}"""));
        Assert.True(ReachNorth(game) > 8.9f, "the sunk gate cut the lane before it shut");

        // Up the screen, through the gate and into the zone beyond it.
        Run(game, new Vector2(0, 120), 95);
        Assert.True(game.Player.Transform.Position.Z > 7f, $"the player stopped at z {game.Player.Transform.Position.Z}");
        Assert.Equal(1, Shuts(game));
        Assert.True(game.RunUntil(() => GateY(game) >= 0f, 60 * 30), $"the gate stands at {GateY(game)}");
        game.Frames(5);
        Assert.True(ReachNorth(game) < 5f, $"walkers still pass the shut gate (reach {ReachNorth(game)})");
    }

    [Fact]
    public void A_gate_due_to_shut_waits_while_the_player_stands_in_it_and_rises_once_the_way_is_clear()
    {
        using var game = Started(Scene("""{"type": "Wave", "when": "Zone", "zoneCenter": [0, 0, 5], "zoneSize": [4, 0, 1], "closes": ["Gate"]}"""));
        // Into the gate's footprint, and stand there at full speed.
        Run(game, new Vector2(0, 120), 50);
        float z = game.Player.Transform.Position.Z;
        Assert.InRange(z, 4.3f, 5.7f);
        HoldUntil(game, () => false, 240);
        Assert.True(GateY(game) <= -5f, $"the gate rose under the player to {GateY(game)}");
        Assert.Equal(0, Shuts(game));

        // Back out of it: now it rises.
        Run(game, new Vector2(0, -120), 50);
        Assert.True(game.RunUntil(() => GateY(game) >= 0f, 60 * 30), $"the gate stayed at {GateY(game)}");
        Assert.Equal(1, Shuts(game));
        Assert.True(game.Player.Transform.Position.Z < 4f);
    }

    [Fact]
    public void A_block_lying_in_the_gate_holds_it_down()
    {
        using var game = Started(Scene("""{"type": "Wave", "when": "Time", "seconds": 0.1, "closes": ["Gate"]}""",
            Place("Block", "Block1", new Vector3(1f, 0, 5))));
        game.Frames(600);
        Assert.Equal(1, game.Events.Count(e => e.Type == "wave"));
        Assert.True(GateY(game) <= -5f, $"the gate rose into the block, to {GateY(game)}");
        Assert.Equal(0, Shuts(game));
    }

    [Fact]
    public void A_gate_that_someone_steps_into_as_it_rises_sinks_back_and_rises_again_when_they_leave()
    {
        // The zone lies just short of the gate: it fires a step before the player reaches it.
        using var game = Started(Scene("""{"type": "Wave", "when": "Zone", "zoneCenter": [0, 0, 3.4], "zoneSize": [4, 0, 0.6], "closes": ["Gate"]}"""));
        var from = new Vector2(270, 300);
        game.Pointer.Press(from);
        game.Frames(1);
        for (int i = 0; i < 120 && Shuts(game) == 0; i++)
        {
            game.Pointer.Hold(from + new Vector2(0, 120));
            game.Frames(1);
        }
        Assert.Equal(1, Shuts(game));
        // On into the rising gate, and stand there.
        for (int i = 0; i < 70; i++)
        {
            game.Pointer.Hold(from + new Vector2(0, i < 12 ? 120 : 0));
            game.Frames(1);
        }
        Assert.InRange(game.Player.Transform.Position.Z, 4.3f, 5.7f);
        Assert.True(GateY(game) <= -4.9f, $"the gate hangs at {GateY(game)} with the player in it");
        game.Pointer.Release(from);

        Run(game, new Vector2(0, -120), 60);
        Assert.True(game.RunUntil(() => GateY(game) >= 0f, 60 * 30), $"the gate stayed at {GateY(game)}");
        Assert.Equal(2, Shuts(game));
    }

    [Fact]
    public void A_button_that_opens_a_gate_waiting_to_shut_cancels_the_shutting()
    {
        // The glass stands in the gate, so the gate waits; the button on the way opens it; then
        // the player walks the glass out through the far side and the way is clear.
        using var game = Started(Scene("""{"type": "Wave", "when": "Time", "seconds": 0.1, "closes": ["Gate"]}""",
            Place("PushShield", "Glass", new Vector3(0, 0, 5)),
            Place("ButtonDoor", "Button1", new Vector3(0, 0, 2.5f), """, "overrides": {"Pivot/Button/GObject": {"Door": "Gate"}}""")));
        game.Frames(120);
        Assert.Equal(1, game.Events.Count(e => e.Type == "wave"));
        Assert.Equal(0, Shuts(game));

        Run(game, new Vector2(0, 120), 110);
        Assert.Equal(1, Count(game, "door", "name", "Gate"));
        Assert.True(game.Engine.Lifecycle.FindByName("Glass")!.Transform.Position.Z > 6.5f, "the glass still stands in the gate");
        Assert.True(game.Player.Transform.Position.Z > 6f);

        game.Frames(300);
        Assert.Equal(0, Shuts(game));
        Assert.True(GateY(game) <= -5f, $"the gate rose to {GateY(game)} after the button opened it");
    }

    [Theory]
    [InlineData("""{"type": "Wave", "when": "Time", "seconds": 3, "closes": ["Gate", "Gate"]}""", "closes")]
    [InlineData("""{"type": "Wave", "when": "Time", "seconds": 3, "closes": ["Gate"], "opens": ["Gate"]}""", "closes")]
    [InlineData("""{"type": "Wave", "when": "Time", "seconds": 3, "closes": ["Post"]}""", "closes")]
    [InlineData("""{"type": "Wave", "when": "Time", "seconds": 3, "closes": ["Nowhere"]}""", "closes")]
    public void A_wave_whose_doors_to_close_make_no_sense_is_refused_naming_the_wave_and_the_field(string wave, string field)
    {
        var scene = Scene(wave, """{"name": "Post", "position": [5, 0, 5]}""");
        var error = Assert.ThrowsAny<ContentException>(() => GameFixture.WithScene(scene).Dispose());
        Assert.Equal("Wave1", error.ObjectName);
        Assert.Contains(field, error.Field);
        Assert.EndsWith(".json", error.File);
    }
}
