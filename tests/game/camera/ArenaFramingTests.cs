using System.Numerics;
using Stillfire.Game.Camera;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using ViewCamera = Stillfire.Platform.Rendering.Camera;

namespace Stillfire.Tests.Game.Camera;

/// <summary>The follow camera holds its view over the arena's floors and walls instead of sliding over the void beside them.</summary>
public sealed class ArenaFramingTests
{
    /// <summary>A room 20 wide between two walls and 60 deep, the camera placed as most levels place it (an enemy waits out of play, as a level must hold one).</summary>
    static string WalledRoom() =>
        """
        {"objects": [
          {"template": "GameController", "overrides": {"GameManager": {"player": "Player"}}},
          {"template": "Ground", "scale": [2, 1, 2]},
          {"template": "Floor", "position": [0, 0, 30], "scale": [20, 1, 60]},
          {"template": "Wall", "name": "West", "position": [-10.25, 1, 30], "scale": [0.5, 2, 60]},
          {"template": "Wall", "name": "East", "position": [10.25, 1, 30], "scale": [0.5, 2, 60]},
          {"template": "Player", "position": [0, 0, 10]},
          {"template": "Enemy", "name": "Reserve", "active": false, "position": [0, 0, 55]},
          {"name": "MainCamera", "tag": "MainCamera", "position": [0, 12, 6], "rotation": [62, 0, 0],
           "components": [{"type": "Camera", "fieldOfView": 90}, {"type": "CameraMove", "focus": "Player", "isFocus": true}]},
          {"template": "Hud"}
        ]}
        """;

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Running_to_a_side_wall_stops_the_camera_where_its_view_meets_the_wall(int side)
    {
        using var game = GameFixture.WithScene(WalledRoom());
        game.SkipIntro();
        var camera = ViewCamera.Main(game.Engine)!;
        var follow = camera.GetComponent<CameraMove>()!;
        var player = game.Player.Transform;
        // In the middle of the room the camera follows rigidly at its placed offset.
        Assert.True(Vector3.Distance(player.Position + follow.d, camera.Transform.Position) < 1e-3f);

        game.Pointer.Press(270, 480);
        game.Frames(1);
        game.Pointer.MoveTo(270 + side * 200, 480);
        bool held = false;
        for (int frame = 0; frame < 240; frame++)
        {
            game.Frames(1);
            var row = camera.WorldToViewportPoint(player.Position).Y;
            float edge = GroundX(camera, new Vector2(side < 0 ? 0f : 1f, row));
            Assert.InRange(edge, follow.Arena.Min.X - 1e-2f, follow.Arena.Max.X + 1e-2f);
            Assert.True(InView(camera, player.Position), $"frame {frame}: the player left the view at {player.Position}, seen at {camera.WorldToViewportPoint(player.Position)} from {camera.Transform.Position}");
            held |= MathF.Abs(camera.Transform.Position.X - (player.Position.X + follow.d.X)) > 1f;
        }
        Assert.True(MathF.Abs(player.Position.X) > 8.5f, $"the player never reached the wall ({player.Position})");
        Assert.True(held, "the camera never stopped short of following");
        // At the wall the view's edge at the player's row lies on the wall's outer face.
        float reached = GroundX(camera, new Vector2(side < 0 ? 0f : 1f, camera.WorldToViewportPoint(player.Position).Y));
        Assert.Equal(side < 0 ? follow.Arena.Min.X : follow.Arena.Max.X, reached, 1);
    }

    [Fact]
    public void An_island_level_is_framed_as_its_scene_says_and_the_view_stays_over_the_islands_along_the_bridge()
    {
        using var game = GameFixture.Open("Level43");
        game.SkipIntro();
        var camera = ViewCamera.Main(game.Engine)!;
        var follow = camera.GetComponent<CameraMove>()!;
        // The scene's own framing, not the title's wide view.
        Assert.Equal(80f, follow.fieldOfView);
        Assert.Equal(80f, camera.FieldOfView, 3);
        Assert.Equal(68f, camera.Transform.EulerAngles.X, 1);
        // The side islands reach 15.5 out: the view at the player's row, narrower than that,
        // stays over the middle as the player walks up the middle bridge.
        Assert.Equal(-15.5f, follow.Arena.Min.X, 3);
        Assert.Equal(15.5f, follow.Arena.Max.X, 3);

        var player = game.Player.Transform;
        game.Pointer.Press(270, 400);
        game.Frames(1);
        game.Pointer.MoveTo(270, 700);
        float worst = 0f;
        // Up the middle bridge and through the fort's gate, where the fight begins.
        for (int frame = 0; frame < 200 && player.Position.Z < 14f && game.Player.IsAlive && !game.Controller.IsGameOver; frame++)
        {
            game.Frames(1);
            worst = MathF.Max(worst, ViewVoid.Share(camera, follow.Arena));
            Assert.True(InView(camera, player.Position), $"frame {frame}: the player left the view at {player.Position}, seen at {camera.WorldToViewportPoint(player.Position)} from {camera.Transform.Position}");
            Assert.InRange(camera.Transform.Position.X, -0.01f, 0.01f);
        }
        Assert.True(player.Position.Z > 12f, $"the player never crossed the bridge ({player.Position})");
        Assert.InRange(worst, 0f, 0.3f);
    }

    /// <summary>Where the ray through a viewport point meets the ground, across.</summary>
    static float GroundX(ViewCamera camera, Vector2 viewport)
    {
        var ray = camera.ViewportPointToRay(viewport);
        var origin = camera.Transform.Position;
        return origin.X + ray.X * (-origin.Y / ray.Y);
    }

    static bool InView(ViewCamera camera, Vector3 world)
    {
        var p = camera.WorldToViewportPoint(world);
        return p.Z > 0 && p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f;
    }
}
