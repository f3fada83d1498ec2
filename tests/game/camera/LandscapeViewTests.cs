/*
 * Checks the camera's framing across window shapes by playing real levels headless. The theory
 * calls Start for a 540x960 baseline of camera position, field of view and visible enemy names,
 * then opens the same level afresh at each wider size and compares. The fact instead resizes one
 * running game and projects fixed world points again. Both read the result through viewport
 * coordinates, where 0 to 1 spans the picture on each axis.
 */
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using ViewCamera = Stillfire.Platform.Rendering.Camera;

namespace Stillfire.Tests.Game.Camera;

/// <summary>A window wider than the 9:16 design keeps the portrait's reach ahead and shows more at the sides.</summary>
public sealed class LandscapeViewTests
{
    /// <summary>An open room, an L of corridors, a room between walls, and two island levels.</summary>
    static readonly string[] Levels = ["Level01", "Level10", "Level20", "Level15", "Level43"];

    [Theory]
    [InlineData(720, 960)]
    [InlineData(960, 960)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void Every_enemy_in_the_portrait_view_at_the_start_is_in_view_in_a_wider_window(int width, int height)
    {
        foreach (string level in Levels)
        {
            var (portraitCamera, portraitFov, seen) = Start(level, 540, 960);
            // With an empty list the loop over names below would check nothing and still pass.
            Assert.True(seen.Count > 0, $"{level}: no enemy in the portrait view at the start");

            using var game = GameFixture.Open(level);
            game.Engine.Screen.Width = width;
            game.Engine.Screen.Height = height;
            game.SkipIntro();
            var camera = ViewCamera.Main(game.Engine)!;
            Assert.Equal(portraitFov, camera.FieldOfView, 3);
            Assert.True(System.Numerics.Vector3.Distance(portraitCamera, camera.Transform.Position) < 1e-3f,
                $"{level} at {width}x{height}: the camera stands at {camera.Transform.Position}, not where the portrait's does ({portraitCamera})");
            foreach (string name in seen)
                Assert.True(InView(camera, game.Enemy(name).Transform.Position), $"{level} at {width}x{height}: {name} is in the portrait view but not in this one");
        }
    }

    [Fact]
    public void A_wider_window_shows_more_at_the_sides_and_the_same_ahead()
    {
        using var game = GameFixture.Open("Level01");
        game.SkipIntro();
        var camera = ViewCamera.Main(game.Engine)!;
        var edge = camera.Transform.Position + camera.ViewportPointToRay(new System.Numerics.Vector2(1f, 0.5f)) * 10f;
        var top = camera.Transform.Position + camera.ViewportPointToRay(new System.Numerics.Vector2(0.5f, 1f)) * 10f;

        // The two points are already fixed in world space, and no frame runs after the resize, so
        // only the projection can change their viewport coordinates.
        game.Engine.Screen.Width = 1920;
        game.Engine.Screen.Height = 1080;
        // From a 9:16 start with the same vertical field, the old half width shrinks by (9/16) /
        // (16/9) = 0.316, so the old right edge lands near 0.5 + 0.5 × 0.316 = 0.66.
        Assert.InRange(camera.WorldToViewportPoint(edge).X, 0.55f, 0.7f);
        Assert.Equal(1f, camera.WorldToViewportPoint(top).Y, 3);
    }

    /// <summary>The camera's pose and the enemies in view once the level's flight has ended.</summary>
    static (System.Numerics.Vector3 Camera, float Fov, List<string> Seen) Start(string level, int width, int height)
    {
        using var game = GameFixture.Open(level);
        game.Engine.Screen.Width = width;
        game.Engine.Screen.Height = height;
        game.SkipIntro();
        var camera = ViewCamera.Main(game.Engine)!;
        // Names are returned, not enemies, because this game is disposed on return and the caller
        // looks up their counterparts in its own game.
        var seen = game.Controller.Enemies.Where(e => e.SceneObject.ActiveInHierarchy && InView(camera, e.Transform.Position))
            .Select(e => e.SceneObject.Name).ToList();
        return (camera.Transform.Position, camera.FieldOfView, seen);
    }

    static bool InView(ViewCamera camera, System.Numerics.Vector3 world)
    {
        var p = camera.WorldToViewportPoint(world);
        // A point behind the camera can still project into the 0 to 1 range, so depth is tested
        // too.
        return p.Z > 0 && p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f;
    }
}
