/*
 * Compares the traced screen position of two enemies with the camera's own projection at three
 * window sizes, upright and wide. ScreenOf writes one frame and returns each enemy's flag and
 * pixel position by name; the test then checks one enemy inside the view and one far to the side.
 */
using System.Text.Json;
using Stillfire.Desktop.Headless;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

/// <summary>The trace says where each enemy stands on the screen of the run's size, and whether inside the view.</summary>
public sealed class TraceScreenTests
{
    static Dictionary<string, (bool OnScreen, float X, float Y)> ScreenOf(GameFixture game)
    {
        var stream = new MemoryStream();
        using (var writer = new TraceWriter(stream)) writer.WriteFrame(game.Engine.Clock.FrameCount, game.Engine);
        var found = new Dictionary<string, (bool, float, float)>();
        foreach (var e in JsonDocument.Parse(stream.ToArray()).RootElement.GetProperty("enemies").EnumerateArray())
        {
            var at = e.GetProperty("screen");
            found[e.GetProperty("name").GetString()!] = (e.GetProperty("onScreen").GetBoolean(), at[0].GetSingle(), at[1].GetSingle());
        }
        return found;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Each_enemy_reports_its_place_in_pixels_of_the_window_and_whether_it_is_in_view(int width, int height)
    {
        using var game = GameFixture.WithScene(Arena.Scene(Arena.Enemy("Ahead", 2, 8), Arena.Enemy("FarEast", 40, 4),
            """{"template": "Floor", "name": "EastIsland", "position": [40, 0, 4], "scale": [4, 1, 4]}"""));
        // The size is set before the intro is skipped and the frame traced, so camera and trace
        // both work with the window under test.
        game.Engine.Screen.Width = width;
        game.Engine.Screen.Height = height;
        game.SkipIntro();
        var camera = Stillfire.Platform.Rendering.Camera.Main(game.Engine)!;
        var screen = ScreenOf(game);

        var ahead = screen["Ahead"];
        var expected = camera.WorldToScreenPoint(game.Enemy("Ahead").Transform.Position);
        Assert.True(ahead.OnScreen);
        Assert.Equal(expected.X, ahead.X, 2);
        Assert.Equal(expected.Y, ahead.Y, 2);
        // At 540 by 960 this asks for X from 270 to 540 and Y from 480 to 960, which catches a
        // swapped or mirrored axis that a shared projection would hide.
        Assert.InRange(ahead.X, width * 0.5f, width);
        Assert.InRange(ahead.Y, height * 0.5f, height);

        var east = screen["FarEast"];
        Assert.False(east.OnScreen);
        // Outside the view the position is still reported unclamped: at 540 wide, X must exceed
        // 540.
        Assert.True(east.X > width, $"the far enemy is placed at {east.X}, inside a window {width} wide");
    }
}
