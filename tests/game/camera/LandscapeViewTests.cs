using Stillfire.Tests.Game.Fixtures;
using Xunit;
using ViewCamera = Stillfire.Platform.Rendering.Camera;

namespace Stillfire.Tests.Game.Camera;

/// <summary>A window wider than the 9:16 design shows the arena at the scale the design shows it.</summary>
public sealed class LandscapeViewTests
{
    [Theory]
    [InlineData(540, 960, 90f)]
    [InlineData(540, 1200, 90f)]
    [InlineData(1280, 720, 58.72f)]
    [InlineData(1920, 1080, 58.72f)]
    [InlineData(720, 960, 73.74f)]
    public void The_vertical_angle_narrows_only_on_screens_wider_than_the_design(int width, int height, float expected)
    {
        using var game = GameFixture.WithScene(Arena.Scene());
        game.Engine.Screen.Width = width;
        game.Engine.Screen.Height = height;
        var camera = ViewCamera.Main(game.Engine)!;
        camera.FieldOfView = 90f;
        Assert.Equal(expected, camera.ViewFieldOfView, 1);
    }

    [Fact]
    public void In_landscape_a_body_keeps_its_size_against_the_window_height_and_the_width_shows_more()
    {
        using var game = GameFixture.WithScene(Arena.Scene());
        var camera = ViewCamera.Main(game.Engine)!;
        camera.FieldOfView = 90f;
        var ahead = camera.Transform.Position + camera.Transform.Forward * 10f;
        var up = ahead + camera.Transform.Up;
        float Height() => camera.WorldToScreenPoint(up).Y - camera.WorldToScreenPoint(ahead).Y;

        float portrait = Height();
        game.Engine.Screen.Width = 1280;
        game.Engine.Screen.Height = 720;
        // The same share of the shorter side: 540 wide in portrait, 720 high in landscape.
        Assert.Equal(portrait / 540f, Height() / 720f, 3);
        // A point at the portrait's right edge is well inside the landscape view.
        var edge = ahead + camera.Transform.Right * 10f * MathF.Tan(45f * MathF.PI / 180f) * 9f / 16f;
        Assert.InRange(camera.WorldToViewportPoint(edge).X, 0.7f, 0.95f);
    }
}
