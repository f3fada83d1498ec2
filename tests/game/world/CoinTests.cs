/*
 * Covers who can take a coin, what taking it does and how it spins. Some tests play the game
 * through Run or the pointer, so that real contacts decide; others call OnTriggerEnter with the
 * player's collider to fix the number and moment of touches. Outcomes are read from the "coin"
 * events, the controller's count, the coin's state and the effects listed by SpawnLog.
 */
using System.Numerics;
using Stillfire.Game.World;
using Stillfire.Platform.Pooling;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.World.WorldScenes;

namespace Stillfire.Tests.Game.World;

public sealed class CoinTests
{
    /// <summary>
    /// Throws with the name if the object or its Coin is missing, so a mistake in the scene is not
    /// taken for a collected coin.
    /// </summary>
    static Coin CoinNamed(GameFixture game, string name) =>
        game.Engine.Lifecycle.FindByName(name)?.GetComponent<Coin>() ?? throw new InvalidOperationException($"no coin {name}");

    [Fact]
    public void The_player_running_into_a_coin_takes_it_once_counts_it_on_the_hud_and_leaves_an_upright_effect()
    {
        // Turned, so the effect's angles are shown to be its own.
        using var game = GameFixture.WithScene(Arena.Scene(Place("Coin", "Coin1", new Vector3(0, 1, 3), """, "rotation": [0, 37, 20]""")));
        var log = new SpawnLog(game);
        game.SkipIntro();
        var coin = CoinNamed(game, "Coin1");
        // The checks compare with this reading, so they hold whatever count the controller starts
        // from.
        int before = game.Controller.CoinCount;

        Run(game, new Vector2(0, 80), 40);

        Assert.Equal(1, Count(game, "coin", "name", "Coin1"));
        Assert.Equal(before + 1, game.Controller.CoinCount);
        Assert.Equal((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Controller.coinTxt!.Text);
        // Either state means the coin is gone: the object destroyed, or kept but out of play.
        Assert.True(coin.IsDestroyed || !coin.IsInPlay);
        var effect = Assert.Single(log.Of("CoinPickup"));
        var angles = effect.Transform.LocalEulerAngles;
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the two rotations differ by less than about 1.6 degrees, with none of the
        // ambiguity of comparing Euler angles.
        Assert.True(MathF.Abs(Quaternion.Dot(effect.Transform.LocalRotation, Stillfire.Platform.Maths.Rotations.FromEuler(Coin.PickupAngles))) > 0.9999f, $"effect at {angles}");
    }

    [Fact]
    public void The_coin_spins_one_turn_per_4_seconds_of_tween_time()
    {
        using var game = GameFixture.WithScene(Arena.Scene(Place("Coin", "Coin1", new Vector3(0, 1, 3))));
        game.SkipIntro();
        var coin = CoinNamed(game, "Coin1");
        var at = new Vector2(270, 300);
        game.Pointer.Press(at);
        // The press gets a frame of its own before the angle is read, so the pointer is already
        // down for all 60 measured frames.
        game.Frames(1);
        float before = coin.Transform.LocalEulerAngles.Y;

        // A quarter of a turn in one second at normal speed.
        for (int i = 0; i < 60; i++)
        {
            game.Pointer.Hold(at);
            game.Frames(1);
        }

        // Adding 360 before the remainder handles a wrap past zero: from 300 to 30 the difference
        // is -270, which becomes 90.
        Assert.Equal(90f, (coin.Transform.LocalEulerAngles.Y - before + 360f) % 360f, 1f);
    }

    [Fact]
    public void An_enemy_or_a_slomo_collider_walking_through_a_coin_does_not_take_it()
    {
        using var game = GameFixture.WithScene(Arena.Scene(
            """{"name": "Beat", "children": [{"name": "P1", "position": [-4, 0, 20]}, {"name": "P2", "position": [4, 0, 20]}]}""",
            """{"template": "Enemy", "name": "Walker", "position": [-4, 0, 20], "overrides": {"Enemy": {"aIType": "AI1", "rangeSearch": 1}}, "components": [{"type": "WaypointMover", "path": ["Beat/P1", "Beat/P2"]}]}""",
            Place("Coin", "Coin1", new Vector3(0, 1, 20)),
            Place("Coin", "Coin2", new Vector3(10, 1, 3)),
            """{"name": "Zone", "tag": "Slomo", "layer": "Player", "position": [10, 1, 3], "components": [{"type": "BoxCollider"}]}"""));
        game.SkipIntro();
        var walker = game.Enemy("Walker");

        // Walking from x -4 to beyond 3 takes the enemy through Coin1 at x 0. Without that proof,
        // an untouched coin would show nothing. Coin2 has the zone lying on it from the start.
        Assert.True(HoldUntil(game, () => walker.Transform.Position.X > 3f, 300));

        Assert.True(CoinNamed(game, "Coin1").IsInPlay);
        Assert.True(CoinNamed(game, "Coin2").IsInPlay);
        Assert.Equal(0, Count(game, "coin"));
    }

    [Fact]
    public void A_coin_touched_by_two_of_the_players_colliders_in_one_step_counts_once()
    {
        using var game = GameFixture.WithScene(Arena.Scene(Place("Coin", "Coin1", new Vector3(0, 1, 3))));
        var coin = CoinNamed(game, "Coin1");
        int before = game.Controller.CoinCount;
        var body = game.Player.playerCollider!.GetComponent<Stillfire.Platform.Physics.Collider>()!;

        // No frame runs between the two calls, so the coin has to refuse the second at once and
        // cannot rely on being removed later.
        coin.OnTriggerEnter(body);
        coin.OnTriggerEnter(body);

        Assert.Equal(before + 1, game.Controller.CoinCount);
        Assert.Equal(1, Count(game, "coin"));
    }

    [Fact]
    public void A_coin_without_a_subscriber_still_shows_its_effect_and_disappears()
    {
        using var game = GameFixture.WithScene(Arena.Scene());
        var log = new SpawnLog(game);
        // Spawned after the level controller has wired the level's coins.
        var loader = game.Engine.Get<Stillfire.Platform.Content.JsonSceneLoader>();
        var spawned = game.Engine.Get<ObjectPool>().Spawn(loader.GetTemplate("Coin"), new Vector3(0, 1, 3));
        var coin = spawned.GetComponent<Coin>()!;
        game.Frames(1);
        // Confirms the premise that nobody listens to this coin, so the effect and the removal
        // below cannot come from a subscriber.
        Assert.Null(coin.OnEatCoin);

        coin.OnTriggerEnter(game.Player.playerCollider!.GetComponent<Stillfire.Platform.Physics.Collider>()!);

        Assert.Single(log.Of("CoinPickup"));
        Assert.False(coin.IsInPlay);
        // This coin was spawned from the pool, so taking it has to hand it back there.
        Assert.True(game.Engine.Get<ObjectPool>().IsInPool(spawned));
    }
}
