/*
 * Checks the grenade from spawn to blast: whom the explosion hits, how long the fuse burns, when
 * the flash begins, how a pooled grenade starts over and where a thrown one lands. Each test opens
 * an arena with a thrower in it and steps the game; all but the last spawn the grenade straight
 * from the pool, which keeps the throw out of the measurement. A grenade that stops being active
 * is taken to have exploded.
 */
using System.Numerics;
using Stillfire.Game.Enemies;
using Stillfire.Platform.Pooling;
using Stillfire.Tests.Game.Fixtures;
using Xunit;
using static Stillfire.Tests.Game.Enemies.AttackerArena;

namespace Stillfire.Tests.Game.Enemies;

public sealed class GrenadeTests
{
    static int ActiveGrenades(GameFixture game)
    {
        var list = new List<Grenade>();
        game.Engine.Lifecycle.FindObjectsOfType(list);
        return list.Count;
    }

    /// <summary>
    /// Reads the prefab off the enemy named "Thrower", so the scene must hold one that carries an
    /// EnemyGrenade.
    /// </summary>
    static Grenade SpawnGrenade(GameFixture game, Vector3 at)
    {
        var template = game.Enemy("Thrower").GetComponent<EnemyGrenade>()!.prefabGerenade!;
        return game.Engine.Get<ObjectPool>().Spawn(template, at).GetComponent<Grenade>()!;
    }

    /// <summary>Counts the hits that reach each enemy's hit box, whoever handles them.</summary>
    static Dictionary<string, int> CountHitBoxHits(GameFixture game, params string[] enemies)
    {
        var hits = new Dictionary<string, int>();
        foreach (var name in enemies)
        {
            hits[name] = 0;
            // Assigned, not added with +=, so the counter takes the place of any handler set
            // before.
            game.Enemy(name).enemyCollider!.OnHitBullet = _ => hits[name]++;
        }
        return hits;
    }

    [Fact]
    public void The_blast_strikes_its_own_thrower_and_everything_with_a_hit_box_in_range_but_nothing_beyond()
    {
        // Horizontal distances from the blast at x = 0, z = 1: thrower 1, Barrel 2, player 2.5,
        // Box 2.9, Near and Saw 3, Far 8. Box and Saw stand about as close as Near, so distance
        // alone cannot be what spares them.
        using var game = Open(
            At("Grenadier", "Thrower", Vector3.Zero),
            At("Hitman", "Near", new Vector3(3, 0, 1)),
            At("Hitman", "Far", new Vector3(8, 0, 1)),
            PlayerAt(new Vector3(-2.5f, 0, 1)),
            // A canister whose own blast reaches nobody, so only the grenade's hits are counted.
            """{"name": "Barrel", "tag": "GObject", "position": [0, 0.5, 3], "components": [{"type": "BoxCollider"}, {"type": "GObject", "ClassType": "Gas", "rangeCheck": 0}]}""",
            """{"name": "Saw", "tag": "GObject", "position": [0, 0.5, -2], "components": [{"type": "BoxCollider"}, {"type": "GObject", "ClassType": "Saw"}]}""",
            At("Crate", "Box", new Vector3(1.5f, 0.5f, -1.5f)));
        var hits = CountHitBoxHits(game, "Thrower", "Near", "Far");
        var player = PlayerOf(game);
        var grenade = SpawnGrenade(game, new Vector3(0, 0.2f, 1));

        Assert.True(game.RunUntil(() => !grenade.IsActiveAndEnabled, 200));

        Assert.Equal(1, hits["Thrower"]);
        Assert.Equal(1, hits["Near"]);
        Assert.Equal(0, hits["Far"]);
        // One hit takes 30 of the player's 100 health; a second would land far below this range.
        Assert.InRange(player.GetHp(), 70f, 72f);
        var struck = new List<string>();
        foreach (var e in game.Events)
            if (e.Type == "hit" && (string?)e["striker"] == "Grenade") struck.Add((string)e["receiver"]!);
        Assert.Contains("Barrel", struck);
        Assert.DoesNotContain("Saw", struck);
        Assert.DoesNotContain("Box", struck);
    }

    [Fact]
    public void A_grenade_handed_out_again_by_the_pool_restarts_its_fuse_in_its_own_colour()
    {
        using var game = Open(At("Grenadier", "Thrower", new Vector3(0, 0, -6)));
        var first = SpawnGrenade(game, new Vector3(0, 0.2f, 0));
        game.Frames(1);
        var colour = first.meshRenderer!.material.Color;

        // Out of the pool a second time after the blast and the shards have gone.
        Assert.True(game.RunUntil(() => game.Engine.Get<ObjectPool>().IsInPool(first.SceneObject), 400));
        var again = SpawnGrenade(game, new Vector3(2, 0.2f, 0));
        // Without this the colour and fuse checks could pass on a fresh grenade and say nothing
        // about reuse.
        Assert.Same(first, again);
        Assert.Equal(colour, again.meshRenderer!.material.Color);
        double spawned = Now(game);

        Assert.True(game.RunUntil(() => !again.IsActiveAndEnabled, 200));
        double fuse = Now(game) - spawned;
        Assert.InRange(fuse, again.delayExplosion - 1e-4, again.delayExplosion + 2 * GameFixture.FrameTime);
    }

    [Fact]
    public void The_flash_starts_at_half_the_fuse()
    {
        using var game = Open(At("Grenadier", "Thrower", new Vector3(0, 0, -6)));
        var grenade = SpawnGrenade(game, new Vector3(0, 0.2f, 0));
        game.Frames(1);
        var colour = grenade.meshRenderer!.material.Color;

        // With the frame stepped before the colour was read, the two checks fall at frames 55 and
        // 65, which brackets the start of the flash. The counts are fixed, not worked out from
        // delayExplosion, so a changed fuse needs new ones.
        game.Frames(54);
        Assert.Equal(colour, grenade.meshRenderer.material.Color);
        game.Frames(10);
        Assert.NotEqual(colour, grenade.meshRenderer.material.Color);
        Assert.True(grenade.IsActiveAndEnabled);
    }

    [Fact]
    public void A_thrown_grenade_lands_near_a_level_target_and_stays_counted_until_it_explodes()
    {
        using var game = Open(At("Grenadier", "Thrower", Vector3.Zero), PlayerAt(new Vector3(0, 0, 8)));
        var enemy = Targeting(game, "Thrower");
        var thrower = enemy.GetComponent<EnemyGrenade>()!;

        thrower.Shoot(enemy.model!);
        // The throw may take some frames to let go, so wait until the grenade exists before
        // fetching it.
        Assert.True(game.RunUntil(() => ActiveGrenades(game) == 1, 60));
        var grenade = game.Engine.Lifecycle.FindObjectOfType<Grenade>()!;
        // First touch of the ground.
        Assert.True(game.RunUntil(() => grenade.Transform.Position.Y < 0.2f, 120));
        var landing = grenade.Transform.Position;

        // Height is left out: a landing at x = 0.3, z = 7.6 misses the target by √(0.09 + 0.16) =
        // 0.5.
        Assert.InRange(new Vector2(landing.X, landing.Z - 8f).Length(), 0f, 1f);
        Assert.Equal(1, ActiveGrenades(game));
        Assert.True(game.RunUntil(() => ActiveGrenades(game) == 0, 200));
    }
}
