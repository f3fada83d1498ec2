using System.Numerics;
using Stillfire.Game.Enemies;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Navigation;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Enemies;

/// <summary>
/// Ninjas as play meets them: the level controller hands out the target, the ninja chases,
/// winds up and dashes on its own, and the player is steered by a scripted press.
/// </summary>
public sealed class NinjaInPlayTests
{
    // Sum of the two capsules' radii: nearer than this the ninja stands inside the player.
    const float BodiesApart = 0.7f;

    static readonly Vector2 PressAt = new(270, 300);

    static int KatanaHits(GameFixture game) =>
        game.Events.Count(e => e.Type == "hit" && (string?)e["striker"] == "Katana");

    /// <summary>Holds the press still for a frame: full speed, the player standing where it is.</summary>
    static void HoldStill(GameFixture game)
    {
        game.Pointer.Hold(PressAt);
        game.Frames(1);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    [InlineData(2)] // a ninja used to stop short of the end of Wall2 and wind up there for good
    public void On_level_7_ninjas_come_round_the_crate_to_a_player_standing_behind_it_and_none_freezes_in_range(int seed)
    {
        using var game = GameFixture.Open("Level07", seed);
        game.SkipIntro();
        // Up the middle lane until the crate stands between the player and the ninjas coming south.
        game.Pointer.Press(PressAt.X, PressAt.Y);
        for (int i = 0; i < 110; i++)
        {
            game.Pointer.Hold(PressAt - new Vector2(0, 120));
            game.Frames(1);
        }
        var ninjas = new[] { game.Enemy("Enemy1"), game.Enemy("Enemy2") };
        var mesh = game.Engine.Get<NavigationSystem>().Mesh!;
        var last = ninjas.Select(n => n.Transform.Position).ToArray();
        var stillFor = new int[ninjas.Length];

        for (int frame = 0; frame < 1500 && game.Player.IsAlive && KatanaHits(game) == 0 && ninjas.Any(n => n.isAlive); frame++)
        {
            HoldStill(game);
            var player = game.Player.Transform.Position;
            for (int i = 0; i < ninjas.Length; i++)
            {
                var p = ninjas[i].Transform.Position;
                if (!ninjas[i].isAlive) continue;
                Assert.True(mesh.IsOnMesh(p), $"frame {frame}: {ninjas[i].SceneObject.Name} at {p} is off the walkable ground");
                bool inRange = Vector3.Distance(p, player) < ninjas[i].GetComponent<EnemyNinja>()!.rangeSlash;
                stillFor[i] = inRange && Vector3.Distance(p, last[i]) < 1e-3f ? stillFor[i] + 1 : 0;
                // A wind-up and its dash take 1.4 s; standing longer than two of them is a ninja stuck.
                Assert.True(stillFor[i] < 170, $"frame {frame}: {ninjas[i].SceneObject.Name} has stood at {p}, {Vector3.Distance(p, player):0.00} from the player, for {stillFor[i]} frames");
                last[i] = p;
            }
        }

        // Each ninja came round: it cut the player, or walked into the player's fire.
        Assert.True(KatanaHits(game) > 0 || ninjas.All(n => !n.isAlive), $"no katana hit and a ninja still alive; the player stands at {game.Player.Transform.Position}");
    }

    [Theory]
    [InlineData("crate")] // a crate between them, 2.3 apart
    [InlineData("thin wall")] // a long thin wall between them: the way round is far longer than the dash
    public void A_ninja_with_cover_between_it_and_the_player_goes_round_before_it_winds_up(string cover)
    {
        var between = cover == "crate"
            ? Arena.Crate("Cover", new Vector3(0, 0.6f, 4), new Vector3(1.2f, 1.2f, 1.2f))
            : Arena.Wall("Cover", new Vector3(0, 1, 4), new Vector3(8, 2, 0.3f));
        using var game = GameFixture.WithScene(Arena.Scene(between,
            """{"template": "Ninja", "name": "Ninja", "position": [0, 0, 5.3], "rotation": [0, 180, 0], "overrides": {"Enemy": {"_hp": 100000}}}"""));
        game.Player.Transform.Position = new Vector3(0, 0, 3);
        game.SkipIntro();
        var ninja = game.Enemy("Ninja");
        var slash = ninja.GetComponent<EnemyNinja>()!;
        var navigation = game.Engine.Get<NavigationSystem>();
        string phase = slash.SlashPhase;
        int windUps = 0;
        game.Pointer.Press(PressAt.X, PressAt.Y);

        for (int i = 0; i < 900 && KatanaHits(game) == 0; i++)
        {
            HoldStill(game);
            if (slash.SlashPhase == "windup" && phase == "ready")
            {
                windUps++;
                // Every wind-up starts with the straight way to the player open, to the blade's reach.
                var player = game.Player.Transform.Position;
                var end = navigation.Raycast(ninja.Transform.Position, player);
                Assert.True((end - player).WithY(0f).Length() <= 1.2f, $"frame {i}: a wind-up at {ninja.Transform.Position} with the lane stopping at {end}");
            }
            phase = slash.SlashPhase;
        }

        Assert.True(KatanaHits(game) > 0, $"no cut after {windUps} wind-ups; the ninja is at {ninja.Transform.Position}");
    }

    [Theory]
    [InlineData(1.2f, 1.2f)] // from across the room, so the dash runs into the corner
    [InlineData(4.0f, 4.0f)] // already within a blade's length, so the dash has nowhere to go
    [InlineData(4.3f, 4.1f)] // standing in the player, as after the player walked into it
    public void A_ninja_that_corners_the_player_strikes_from_outside_its_body_and_every_slash_can_cut(float ninjaX, float ninjaZ)
    {
        // Two walls meet at the north-east; the player stands in the corner they make.
        using var game = GameFixture.WithScene(Arena.Scene(
            Arena.Wall("North", new Vector3(0, 1, 5), new Vector3(12, 2, 0.5f)),
            Arena.Wall("East", new Vector3(5, 1, 0), new Vector3(0.5f, 2, 12)),
            """{"template": "Ninja", "name": "Ninja", "position": [""" + F(ninjaX) + ", 0, " + F(ninjaZ) + """], "overrides": {"Enemy": {"_hp": 100000}}}"""));
        game.Player.Transform.Position = new Vector3(4.35f, 0, 4.35f);
        game.SkipIntro();
        var ninja = game.Enemy("Ninja");
        var slash = ninja.GetComponent<EnemyNinja>()!;
        int dashes = 0;
        string phase = slash.SlashPhase;
        game.Pointer.Press(PressAt.X, PressAt.Y);

        for (int i = 0; i < 420; i++)
        {
            HoldStill(game);
            if (slash.SlashPhase == "dash" && phase != "dash") dashes++;
            phase = slash.SlashPhase;
            var apart = (ninja.Transform.Position - game.Player.Transform.Position).WithY(0f).Length();
            // Once the first dash is over the ninja keeps out of the player's body.
            if (dashes > 0 && phase == "windup") Assert.True(apart >= BodiesApart, $"frame {i}: the ninja stands {apart:0.00} from the player's centre");
        }

        Assert.True(dashes >= 4, $"{dashes} dashes");
        // The player is spared for 2 s after each cut; in 7 s, with a slash every 1.4 s, at least three land.
        Assert.True(KatanaHits(game) >= 3, $"{KatanaHits(game)} katana hits in {dashes} dashes");
    }

    [Fact]
    public void A_player_just_short_of_the_dashs_length_is_not_run_into_the_dash_stops_at_striking_distance()
    {
        using var game = AttackerArena.Open(AttackerArena.At("Ninja", "Ninja", Vector3.Zero), AttackerArena.PlayerAt(new Vector3(0, 0, 4.8f)));
        var enemy = AttackerArena.Targeting(game, "Ninja");
        var slash = enemy.GetComponent<EnemyNinja>()!;

        slash.Slash(enemy.model!);
        var lane = slash.LaneEnd();
        game.Frames(80);

        var apart = (slash.Transform.Position - new Vector3(0, 0, 4.8f)).WithY(0f).Length();
        Assert.InRange(apart, slash.strikeDistance - 0.15f, slash.strikeDistance + 0.15f);
        Assert.True(slash.Transform.Position.Z < 4.8f, $"the dash ended at {slash.Transform.Position}, past the player");
        // The lane shown in the wind-up is the one dashed, but for the dash's small jitter.
        Assert.True(Vector3.Distance(lane, slash.Transform.Position) < 0.15f, $"lane shown to {lane}, dashed to {slash.Transform.Position}");
    }

    static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
