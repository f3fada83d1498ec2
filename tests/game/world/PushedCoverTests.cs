/*
 * Plays scenes in which cover stands between the player and a wall or an enemy, and checks who is
 * struck and what survives. Most tests place objects through `Started`, steer the player with
 * `Run` or let time pass with `HoldUntil`, then read positions, hit points and the recorded hits.
 * The last one never gets a running game: it expects the scene's data to be refused while loading.
 */
using System.Numerics;
using Stillfire.Game.Player;
using Stillfire.Platform.SceneLoading;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.World.WorldScenes;

namespace Stillfire.Tests.Game.World;

/// <summary>Cover the player pushes: a glass shield on a sled, a sturdy block, a saw on a cart.</summary>
public sealed class PushedCoverTests
{
    static GameFixture Started(params string[] objects)
    {
        var game = GameFixture.WithScene(Arena.Scene(objects));
        game.SkipIntro();
        return game;
    }

    /// <summary>
    /// Counts hits over the whole event list since the game was built. Without a striker, hits from
    /// anyone count.
    /// </summary>
    static int HitsOn(GameFixture game, string receiver, string? striker = null) =>
        game.Events.Count(e => e.Type == "hit" && (string?)e["receiver"] == receiver && (striker == null || (string?)e["striker"] == striker));

    [Fact]
    public void The_player_walks_a_glass_shield_forward_as_cover_until_it_meets_a_wall()
    {
        // The wall's near face stands at z 11.75.
        using var game = Started(Place("PushShield", "Cover", new Vector3(0, 0, 2)), Arena.Wall("Stop", new Vector3(0, 1, 12), new Vector3(6, 2, 0.5f)));
        var cover = game.Engine.Lifecycle.FindByName("Cover")!;

        Run(game, new Vector2(0, 120), 60);
        float z = cover.Transform.Position.Z;
        Assert.True(z > 6f, $"the shield only reached {cover.Transform.Position}, the player {game.Player.Transform.Position}");
        // The gap shows that the player pushes from behind; a position level with the shield would
        // mean it had passed into it.
        Assert.True(game.Player.Transform.Position.Z < z - 0.4f, "the player walked through its shield");

        Run(game, new Vector2(0, 120), 120);
        // The wall is centred at z 12 and 0.5 thick, so its face is at 12 - 0.25 = 11.75. The
        // shield's centre must stop at least 0.2 short of that.
        Assert.InRange(cover.Transform.Position.Z, 11f, 11.75f - 0.2f);
        Assert.Equal(0f, cover.Transform.Position.X, 0.01f);
        Assert.True(cover.ActiveInHierarchy);
    }

    [Fact]
    public void The_pushed_shield_stops_the_gunmans_bullets_and_lets_the_players_through_until_it_shatters()
    {
        // The raised hit points let both the shield and the gunman outlast the exchange, so the
        // hits can be counted at the end.
        using var game = Started(Place("PushShield", "Cover", new Vector3(0, 0, 1.5f), """, "overrides": {"Shield": {"shieldHP": 30}}"""),
            """{"template": "Hitman", "name": "Gunman", "position": [0, 0, 9], "rotation": [0, 180, 0], "overrides": {"Enemy": {"_hp": 400}}}""");
        var shield = game.Engine.Lifecycle.FindByName("Cover")!.GetComponent<Shield>()!;

        Assert.True(HoldUntil(game, () => game.Events.Count(e => e.Type == "shot") >= 12, 60 * 20), "nobody fired");
        // Gives bullets still in the air time to land before the hits are read.
        game.Frames(60);

        Assert.Equal(game.Player.GetMaxHp(), game.Player.GetHp());
        Assert.True(HitsOn(game, "Cover") >= 2, "no bullet struck the shield");
        // Each recorded hit costs the shield one point: 5 hits would leave 25.
        Assert.Equal(30 - HitsOn(game, "Cover"), shield.shieldHP);
        Assert.True(game.Enemy("Gunman").hp < 400, "the player's bullets never got through");
    }

    [Theory]
    [InlineData(1, 1)] // the plain block: one bullet shatters it
    [InlineData(3, 3)] // a sturdy one cracks twice, then shatters
    public void A_block_in_the_line_of_fire_takes_its_hits_before_it_shatters(int hits, int bulletsToBreak)
    {
        // With three dollar signs only triple braces insert a value, so the JSON's own braces stay
        // as they are.
        using var game = Started(Place("Block", "Block1", new Vector3(0, 0, 3), $$$""", "overrides": {"GObject": {"hits": {{{hits}}}}}"""),
            Arena.Enemy("E1", 0, 8));
        var block = Object(game, "Block1");

        Assert.True(HoldUntil(game, () => !block.IsInPlay, 60 * 20), "the block never broke");

        // Exactly this many, so a block that breaks too early or takes extra hits fails.
        Assert.Equal(bulletsToBreak, HitsOn(game, "Block1"));
        Assert.True(game.Enemy("E1").isAlive || HitsOn(game, "E1") > 0);
    }

    [Fact]
    public void A_saw_cart_pushed_into_an_enemy_cuts_it_down()
    {
        using var game = Started(Place("SawCart", "Cart", new Vector3(0, 0, 1.5f)),
            """{"template": "Enemy", "name": "E1", "position": [0, 0, 7], "rotation": [0, 180, 0], "overrides": {"Enemy": {"rangeSearch": 0.1}}}""");

        Run(game, new Vector2(0, 120), 200);

        Assert.False(game.Enemy("E1").isAlive, $"cart {Object(game, "Cart").Transform.Position} {Object(game, "Cart").Transform.EulerAngles} player {game.Player.Transform.Position} enemy {game.Enemy("E1").Transform.Position}");
        // The death alone does not tell what killed the enemy, so a blow by the blade on its hit
        // box is required too.
        Assert.True(HitsOn(game, "Body", "Blade") >= 1, "the cart's blade never struck");
        Assert.Equal(game.Player.GetMaxHp(), game.Player.GetHp());
        Assert.True(Object(game, "Cart").IsInPlay);
    }

    [Theory]
    [InlineData("""{"template": "Block", "name": "Bad", "overrides": {"GObject": {"hits": 0}}}""", "GObject.hits")]
    [InlineData("""{"name": "Bad", "components": [{"type": "Pushable"}]}""", "Pushable.BoxCollider")]
    [InlineData("""{"name": "Bad", "components": [{"type": "BoxCollider", "isTrigger": true}, {"type": "Pushable"}]}""", "Pushable.BoxCollider")]
    public void Cover_whose_data_makes_no_sense_is_refused_as_the_scene_loads_naming_the_object_and_the_field(string cover, string field)
    {
        // Accepts subclasses of `ContentException` as well. `Dispose` runs only if the scene loads
        // after all, so the game is not left open when the assertion fails.
        var error = Assert.ThrowsAny<ContentException>(() => GameFixture.WithScene(Arena.Scene(cover)).Dispose());
        Assert.Equal("Bad", error.ObjectName);
        // Only the part after the last dot is looked for: "Pushable.BoxCollider" asks for
        // "BoxCollider". That field is named both when the collider is missing and when the only
        // one is a trigger.
        Assert.Contains(field.Split('.')[^1], error.Field);
        Assert.EndsWith(".json", error.File);
    }
}
