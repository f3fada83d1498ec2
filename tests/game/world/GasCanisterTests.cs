using System.Numerics;
using Stillfire.Game.Enemies;
using Stillfire.Platform.Pooling;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.World.WorldScenes;

namespace Stillfire.Tests.Game.World;

public sealed class GasCanisterTests
{
    /// <summary>
    /// The player at the origin facing a canister 7 ahead, with an enemy right behind it; a
    /// second enemy, a second canister and a block within the blast, one enemy beyond it.
    /// </summary>
    static GameFixture CanisterAmongEnemies() => GameFixture.WithScene(Arena.Scene(
        Arena.Enemy("Near1", 0, 9),
        Arena.Enemy("Near2", 3, 10),
        Arena.Enemy("Far", -8, 14),
        Place("GasCanister", "Gas1", new Vector3(0, 0, 7)),
        Place("GasCanister", "Gas2", new Vector3(4, 0, 7)),
        Place("Block", "Block1", new Vector3(-3, 0, 7))));

    [Fact]
    public void A_shot_canister_bursts_and_kills_the_enemies_around_it_but_sets_off_no_other_canister()
    {
        using var game = CanisterAmongEnemies();
        game.SkipIntro();

        // The player aims at the enemy behind the canister; the bullet meets the canister first.
        Run(game, Vector2.Zero, 90);

        int explosion = IndexOf(game, e => e.Type == "explosion");
        Assert.True(explosion >= 0, "no explosion");
        Assert.Equal("Gas1", (string?)game.Events[explosion]["name"]);
        Assert.Equal(1, Count(game, "explosion"));
        // The blast's hits come after it, and the enemies in range die of them.
        int hitAfter = IndexOf(game, e => e.Type == "hit" && (string?)e["striker"] == "Gas1");
        Assert.True(hitAfter > explosion);
        Assert.False(game.Enemy("Near1").isAlive);
        Assert.False(game.Enemy("Near2").isAlive);
        Assert.True(game.Enemy("Far").isAlive);
        Assert.True(IndexOf(game, e => e.Type == "death" && (string?)e["enemy"] == "Near2") > explosion);
        Assert.False(Object(game, "Block1").IsInPlay);
        Assert.True(Object(game, "Gas2").IsInPlay);
        Assert.Equal(0, Count(game, "hit", "receiver", "Gas2"));
        // Out of play at once, then hidden by its shards.
        Assert.False(Object(game, "Gas1").IsInPlay);
        Assert.False(Object(game, "Gas1").SceneObject.ActiveInHierarchy);
        // 7 away, outside the blast of 6.
        Assert.Equal(100f, game.Player.GetHp());
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(5.9f, true)]
    [InlineData(7f, false)]
    public void The_blast_reaches_the_player_within_rangeCheck_and_costs_the_canisters_damage(float distance, bool struck)
    {
        using var game = GameFixture.WithScene(Arena.Scene(Place("GasCanister", "Gas1", new Vector3(0, 0, distance))));
        var gas = Object(game, "Gas1");

        gas.OnHit(gas.Transform);

        Assert.Equal(struck ? 100f - gas.damage : 100f, game.Player.GetHp(), 0.5f);
    }

    [Fact]
    public void A_grenade_sets_a_canister_off_and_the_canister_then_strikes_the_grenadier()
    {
        using var game = GameFixture.WithScene(Arena.Scene(
            """{"template": "Grenadier", "name": "Thrower", "position": [10, 0, 10], "overrides": {"Enemy": {"_hp": 10000}}}""",
            Place("GasCanister", "Gas1", new Vector3(10, 0, 13))));
        game.SkipIntro();
        var thrower = game.Enemy("Thrower");
        var template = thrower.GetComponent<EnemyGrenade>()!.prefabGerenade!;
        var grenade = game.Engine.Get<ObjectPool>().Spawn(template, new Vector3(10, 0.2f, 15)).GetComponent<Grenade>()!;

        Assert.True(HoldUntil(game, () => !grenade.IsActiveAndEnabled, 200));

        Assert.Equal(1, Count(game, "explosion", "name", "Gas1"));
        // The grenade (5 away) strikes only the canister; the canister (3 away) the grenadier.
        Assert.Equal(1, Count(game, "hit", "striker", "Grenade"));
        Assert.Equal(1, Count(game, "hit", "striker", "Gas1"));
        Assert.Equal("Body", (string?)game.Events[IndexOf(game, e => e.Type == "hit" && (string?)e["striker"] == "Gas1")]["receiver"]);
    }

    [Theory]
    [InlineData("GasCanister", "GasExplosion")]
    [InlineData("Block", "BlockBreak")]
    public void An_object_hit_twice_before_its_shards_hide_it_is_destroyed_once(string template, string effect)
    {
        using var game = GameFixture.WithScene(Arena.Scene(
            """{"template": "Enemy", "name": "Tough", "position": [0, 0, 9], "overrides": {"Enemy": {"_hp": 1000}}}""",
            Place(template, "Thing", new Vector3(0, 0, 7))));
        var log = new SpawnLog(game);
        var thing = Object(game, "Thing");
        var tough = game.Enemy("Tough");
        tough.SceneObject.SetActive(true);
        game.Frames(1);

        // Two pellets of one shotgun blast arrive in the same step.
        thing.OnHit(thing.Transform);
        thing.OnHit(thing.Transform);

        Assert.Single(log.Of(effect));
        Assert.Equal(1, game.Engine.Get<Stillfire.Platform.Rendering.Fracture>().ActiveExplosions);
        Assert.Equal(template == "GasCanister" ? 1 : 0, Count(game, "explosion"));
        Assert.Equal(template == "GasCanister" ? 950 : 1000, tough.hp);
    }

    [Fact]
    public void A_burst_canister_leaves_the_players_targets_and_the_player_stops_firing_at_it()
    {
        // No enemy in view: the canister is the only thing to aim at.
        using var game = GameFixture.WithScene(Arena.Scene(
            Arena.Enemy("Behind", 0, -30),
            Place("GasCanister", "Gas1", new Vector3(0, 0, 8))));
        game.SkipIntro();

        Run(game, Vector2.Zero, 60);
        Assert.Equal(1, Count(game, "explosion", "name", "Gas1"));
        Assert.Null(game.Player.targetObject);
        int shots = Count(game, "shot", "tag", "Player");

        Run(game, Vector2.Zero, 120);

        Assert.Equal(shots, Count(game, "shot", "tag", "Player"));
    }
}
