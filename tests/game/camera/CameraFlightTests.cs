/*
 * Follows the camera from launch through its opening flight and into play. The flight must end on
 * the offset and angle the scene gives the camera, and from then on the camera must keep that
 * offset while the player is dragged about. SkipIntro marks the border between the two phases, so
 * checks of the flight come before it and checks of following come after it. The level's start
 * event is checked here too.
 */
using System.Numerics;
using Stillfire.Game.Camera;
using Stillfire.Platform.Maths;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Camera;

/// <summary>The camera flies from the title view into its placed pose, then follows the player rigidly.</summary>
public sealed class CameraFlightTests
{
    [Fact]
    public void The_flight_takes_one_second_and_ends_on_the_placed_offset_and_angle()
    {
        using var game = GameFixture.WithScene(Arena.Scene());
        var camera = Stillfire.Platform.Rendering.Camera.Main(game.Engine)!;
        var follow = camera.GetComponent<CameraMove>()!;
        // The offset is known before the flight ends, so it is read from the placed pose and not
        // from where the camera is at the moment.
        Assert.Equal(Arena.CameraOffset, follow.d);
        Assert.False(game.Controller.IsPlay);

        game.Frames(30);
        Assert.False(game.Controller.IsPlay);
        // Partway through the flight the camera is still clearly away from its goal. The offset
        // serves as a world position here because the player is at the origin.
        Assert.True(Vector3.Distance(camera.Transform.Position, Arena.CameraOffset) > 1f);

        game.SkipIntro();
        // The window around one second leaves room for the flight to end on a whole frame.
        Assert.InRange(game.Engine.Clock.Time, 0.98f, 1.06f);
        Assert.True(Vector3.Distance(camera.Transform.Position, Arena.CameraOffset) < 1e-3f);
        Assert.True(Rotations.Angle(camera.Transform.Forward, Rotations.Rotate(Rotations.FromEuler(new Vector3(55, 0, 0)), Vector3.UnitZ)) < 0.1f);
        Assert.True(follow.Enabled);
    }

    [Fact]
    public void After_the_flight_the_camera_holds_the_offset_exactly_through_sharp_turns()
    {
        using var game = GameFixture.WithScene(Arena.Scene());
        game.SkipIntro();
        var camera = Stillfire.Platform.Rendering.Camera.Main(game.Engine)!;
        var forward = camera.Transform.Forward;

        game.Pointer.Press(270, 480);
        // Each drag is measured from the press point, not from the last drag, so the pointer
        // visits (470, 480), (270, 280), (70, 530) and (270, 680).
        var drags = new[] { new Vector2(200, 0), new Vector2(0, -200), new Vector2(-200, 50), new Vector2(0, 200) };
        foreach (var drag in drags)
        {
            game.Pointer.MoveTo(270 + drag.X, 480 + drag.Y);
            for (int i = 0; i < 20; i++)
            {
                game.Frames(1);
                // Compared without a tolerance on each of the 80 frames, so smoothing or a
                // one-frame lag would fail.
                Assert.Equal(game.Player.Transform.Position + Arena.CameraOffset, camera.Transform.Position);
                Assert.Equal(forward, camera.Transform.Forward);
            }
        }
        // Without real movement the loop above would pass for a camera that never follows.
        Assert.True(game.Player.Transform.Position.Length() > 1f);
    }

    [Fact]
    public void Starting_the_level_logs_level_started_with_its_number()
    {
        using var game = GameFixture.WithScene(Arena.Scene());
        var started = Assert.Single(game.Events, e => e.Type == "analytics" && Equals(e["name"], "Level Started"));
        // The level number travels twice, as the event's float value and as the integer fb_level.
        Assert.Equal(1f, started["value"]);
        var parameters = Assert.IsAssignableFrom<IReadOnlyDictionary<string, object>>(started["parameters"]);
        Assert.Equal(1, parameters["fb_level"]);
    }
}
