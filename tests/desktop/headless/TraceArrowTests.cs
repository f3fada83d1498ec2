/*
 * Traces a scene with an enemy to either side and checks that the arrow in the JSON matches the
 * enemy's own target indicator, then that killing one enemy hides its arrow alone.
 */
using System.Numerics;
using System.Text.Json;
using Stillfire.Desktop.Headless;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Headless;

public sealed class TraceArrowTests
{
    /// <summary>
    /// Writes a single frame to memory and picks out one enemy's arrow. The writer is disposed
    /// before the bytes are read so that its output is complete, and an unknown name throws.
    /// </summary>
    static JsonElement ArrowIn(GameFixture game, string name)
    {
        var stream = new MemoryStream();
        using (var writer = new TraceWriter(stream)) writer.WriteFrame(game.Engine.Clock.FrameCount, game.Engine);
        foreach (var e in JsonDocument.Parse(stream.ToArray()).RootElement.GetProperty("enemies").EnumerateArray())
            if (e.GetProperty("name").GetString() == name) return e.GetProperty("arrow");
        throw new InvalidOperationException($"no enemy {name} in the trace");
    }

    [Fact]
    public void Each_enemy_reports_its_arrow_in_screen_pixels_and_degrees_until_it_dies()
    {
        using var game = GameFixture.WithScene(Arena.Scene(Arena.Enemy("East", 24, 0), Arena.Enemy("West", -24, 14)));
        game.SkipIntro();
        game.Frames(2);
        var east = game.Enemy("East");
        var indicator = east.GetTargetIndicator()!;

        var arrow = ArrowIn(game, "East");
        Assert.True(arrow.GetProperty("shown").GetBoolean());
        Assert.Equal(indicator.IconPosition.X, arrow.GetProperty("position")[0].GetSingle());
        // Pins the actual pixel too, as agreement with the indicator alone would hold even if both
        // were wrong.
        Assert.Equal(500f, arrow.GetProperty("position")[0].GetSingle());
        Assert.Equal(indicator.IconPosition.Y, arrow.GetProperty("position")[1].GetSingle());
        Assert.Equal(indicator.IconRotation, arrow.GetProperty("rotation").GetSingle());
        // Allows 10 degrees either side of -180.
        Assert.InRange(arrow.GetProperty("rotation").GetSingle(), -190f, -170f);

        var striker = game.Engine.CreateObject("Striker").Transform;
        // The hit comes from an object one unit above the enemy and one unit towards -Z.
        striker.Position = east.Transform.Position + new Vector3(0, 1, -1);
        east.enemyCollider!.SceneObject.SendHit(striker);
        game.Frames(1);
        Assert.False(ArrowIn(game, "East").GetProperty("shown").GetBoolean());
        Assert.True(ArrowIn(game, "West").GetProperty("shown").GetBoolean());
    }
}
