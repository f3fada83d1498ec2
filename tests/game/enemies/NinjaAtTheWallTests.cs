using System.Numerics;
using Stillfire.Platform.Navigation;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Enemies;

/// <summary>A ninja's dash in a level with walls: the level controller hands out the target and the ninja attacks on its own.</summary>
public sealed class NinjaAtTheWallTests
{
    [Theory]
    [InlineData(0f, 2f)] // straight at the wall: the dash would end 2 past its far face
    [InlineData(-2.5f, 2.5f)] // slanting into it
    [InlineData(0f, 4.3f)] // already beside the player at the wall
    public void A_dash_at_a_player_against_a_wall_stops_at_the_wall_and_ends_on_the_mesh(float ninjaX, float ninjaZ)
    {
        // A wall across the floor, its south face at z = 4.75; the player stands against it.
        using var game = GameFixture.WithScene(Arena.Scene(
            Arena.Wall("Wall", new Vector3(0, 1, 5), new Vector3(12, 2, 0.5f)),
            """{"template": "Ninja", "name": "Ninja", "position": [""" + F(ninjaX) + ", 0, " + F(ninjaZ) + """], "overrides": {"Enemy": {"_hp": 100000}}}"""));
        game.Player.Transform.Position = new Vector3(0, 0, 4.35f);
        game.SkipIntro();
        var ninja = game.Enemy("Ninja");
        var mesh = game.Engine.Get<NavigationSystem>().Mesh!;
        int dashes = 0;

        // Normal speed: the press is held still, so the player stays at the wall.
        game.Pointer.Press(270, 300);
        string phase = "ready";
        for (int i = 0; i < 360 && game.Player.IsAlive; i++)
        {
            game.Pointer.Hold(new Vector2(270, 300));
            game.Frames(1);
            var slash = ninja.GetComponent<Stillfire.Game.Enemies.EnemyNinja>()!;
            if (slash.SlashPhase == "dash" && phase != "dash") dashes++;
            phase = slash.SlashPhase;
            var p = ninja.Transform.Position;
            Assert.True(p.Z < 4.75f, $"frame {i}: the ninja is at {p}, inside or past the wall");
            Assert.True(mesh.IsOnMesh(p), $"frame {i}: the ninja at {p} is off the walkable ground");
        }
        Assert.True(dashes >= 2, $"{dashes} dashes");
    }

    static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
