using System.Numerics;
using Stillfire.Game.Effects;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using ViewCamera = Stillfire.Platform.Rendering.Camera;

namespace Stillfire.Tests.Game.Effects;

/// <summary>The reduced-motion preset: the victory camera cuts instead of swinging, and nothing flashes faster than three times a second.</summary>
public sealed class ReducedMotionTests
{
    static GameFixture Won(bool reduced, out List<Vector3> cameraPath)
    {
        var game = GameFixture.Open("Level01");
        game.Engine.Get<MotionSettings>().Reduced = reduced;
        game.SkipIntro();
        game.Frames(1);
        foreach (var enemy in game.Controller.Enemies.ToArray()) enemy.Death();
        var camera = ViewCamera.Main(game.Engine)!;
        cameraPath = new List<Vector3>();
        for (int i = 0; i < 200; i++)
        {
            game.Frames(1);
            cameraPath.Add(camera.Transform.Position);
        }
        return game;
    }

    [Fact]
    public void The_victory_camera_cuts_to_where_the_swing_ends_and_the_win_panel_still_comes()
    {
        using var swing = Won(false, out var swung);
        using var cut = Won(true, out var jumped);
        // The same end pose either way.
        Assert.True(Vector3.Distance(swung[^1], jumped[^1]) < 1e-3f);
        // The swing passes through poses between; the cut has only the start and the end.
        int Distinct(List<Vector3> path) => path.Select(p => (MathF.Round(p.X, 2), MathF.Round(p.Y, 2), MathF.Round(p.Z, 2))).Distinct().Count();
        Assert.True(Distinct(swung) > 10);
        Assert.True(Distinct(jumped) <= 3, $"{Distinct(jumped)} camera poses");
        Assert.True(cut.RunUntil(() => cut.Events.Any(e => e.Type == "panel"), 400));
    }

    [Theory]
    [InlineData(false, 0.05f)]
    [InlineData(true, MotionSettings.SlowestFlashHalf)]
    public void The_hurt_flash_slows_to_three_a_second(bool reduced, float half)
    {
        using var game = GameFixture.WithScene(Arena.Scene());
        game.Engine.Get<MotionSettings>().Reduced = reduced;
        game.SkipIntro();
        // Full speed, so tween time is real time.
        game.Pointer.Press(270, 480);
        game.Frames(1);
        game.Player.SetImmortal();
        var mat = game.Player.playerCollider!.mat!;
        int frames = (int)MathF.Round(half * 60f);
        game.Frames(frames);
        // Red at the end of the first half cycle, not before.
        Assert.True(mat.Color.G < 0.1f, $"after {frames} frames the colour is {mat.Color}");
        if (reduced)
        {
            using var quick = GameFixture.WithScene(Arena.Scene());
            quick.Engine.Get<MotionSettings>().Reduced = true;
            quick.SkipIntro();
            quick.Pointer.Press(270, 480);
            quick.Frames(1);
            quick.Player.SetImmortal();
            quick.Frames(3);
            Assert.True(quick.Player.playerCollider!.mat!.Color.G > 0.5f);
        }
    }
}
