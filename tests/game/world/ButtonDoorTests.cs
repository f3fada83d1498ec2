/*
 * Walks the player onto a floor button and checks that the button sinks, its door slides down and
 * the navigation mesh opens behind it. Doorway builds the level, ButtonOf reaches the working part
 * of a placed button, and Run and HoldUntil move the player and let time pass. Presses are counted
 * by their "door" events.
 */
using System.Numerics;
using Stillfire.Game.World;
using Stillfire.Platform.Navigation;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.World.WorldScenes;

namespace Stillfire.Tests.Game.World;

public sealed class ButtonDoorTests
{
    /// <summary>
    /// Arguments for Run: Up walks the player along +z towards the button and the door, Down walks
    /// back.
    /// </summary>
    static readonly Vector2 Up = new(0, 80), Down = new(0, -80);

    /// <summary>A button 3 ahead of the player and the door it opens in a wall across the floor at z 8.</summary>
    static GameFixture Doorway() => GameFixture.WithScene(Arena.Scene(
        Place("ButtonDoor", "Button1", new Vector3(0, 0, 3), """, "overrides": {"Pivot/Button/GObject": {"Door": "Door1"}}"""),
        Place("Door", "Door1", new Vector3(0, 0, 8), """, "scale": [3, 1, 0.5]"""),
        Arena.Wall("WallL", new Vector3(-16, 1, 8), new Vector3(29, 2, 0.5f)),
        Arena.Wall("WallR", new Vector3(16, 1, 8), new Vector3(29, 2, 0.5f))));

    /// <summary>
    /// The GObject sits on the Pivot/Button child, the same path the scene overrides use to name
    /// the door, not on the placed object itself.
    /// </summary>
    static GObject ButtonOf(GameFixture game, string name) =>
        game.Engine.Lifecycle.FindByName(name)!.Transform.Find("Pivot")!.Find("Button")!.SceneObject.GetComponent<GObject>()!;

    [Fact]
    public void Stepping_on_the_button_sinks_it_then_slides_the_door_into_the_floor_and_opens_the_way()
    {
        using var game = Doorway();
        game.SkipIntro();
        var button = ButtonOf(game, "Button1");
        var door = game.Engine.Lifecycle.FindByName("Door1")!.Transform;
        var mesh = game.Engine.Get<NavigationSystem>();
        // Shows that the shut door blocks the mesh, so the clear line found later is the work of
        // the press.
        Assert.False(mesh.Mesh!.IsClearLine(new Vector3(0, 0, 6), new Vector3(0, 0, 10)));

        Run(game, Up, 30);
        // 0.2 s for the button, then 0.5 s for the door, on the tween clock at normal speed.
        HoldUntil(game, () => false, 50);

        Assert.Equal(1, Count(game, "door", "name", "Door1"));
        Assert.Equal(GObject.ButtonDownY, button.Transform.LocalPosition.Y, 3);
        Assert.Equal(GObject.DoorDownY, door.LocalPosition.Y, 3);
        Assert.True(mesh.Mesh!.IsClearLine(new Vector3(0, 0, 6), new Vector3(0, 0, 10)));
        // And the player walks through where the door stood.
        Run(game, Up, 90);
        Assert.True(game.Player.Transform.Position.Z > 9f, $"the player stopped at {game.Player.Transform.Position}");
    }

    [Fact]
    public void Stepping_on_it_again_replays_the_same_moves_to_the_same_places()
    {
        using var game = Doorway();
        game.SkipIntro();
        var button = ButtonOf(game, "Button1");
        var door = game.Engine.Lifecycle.FindByName("Door1")!.Transform;
        Run(game, Up, 30);
        HoldUntil(game, () => false, 50);

        // The player has to leave the button and come back, since a new touch is what presses it
        // again.
        Run(game, Down, 40);
        Run(game, Up, 40);
        HoldUntil(game, () => false, 50);

        Assert.Equal(2, Count(game, "door", "name", "Door1"));
        Assert.Equal(GObject.ButtonDownY, button.Transform.LocalPosition.Y, 3);
        // The same depth as after one press: a move relative to the current place would have sunk
        // the door twice as far.
        Assert.Equal(GObject.DoorDownY, door.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_slomo_collider_on_the_player_layer_does_not_press_the_button()
    {
        using var game = GameFixture.WithScene(Arena.Scene(
            Place("ButtonDoor", "Button1", new Vector3(10, 0, 3), """, "overrides": {"Pivot/Button/GObject": {"Door": "Door1"}}"""),
            Place("Door", "Door1", new Vector3(10, 0, 8), """, "scale": [3, 1, 0.5]"""),
            """{"name": "Zone", "tag": "Slomo", "layer": "Player", "position": [10, 0.5, 3], "components": [{"type": "BoxCollider", "size": [1, 1, 1]}]}"""));
        game.Frames(30);

        // The zone overlaps the button from the start and shares the player's layer, so only its
        // Slomo tag tells it apart.
        Assert.Equal(0, Count(game, "door"));
        Assert.Equal(0f, game.Engine.Lifecycle.FindByName("Door1")!.Transform.LocalPosition.Y);
    }
}
