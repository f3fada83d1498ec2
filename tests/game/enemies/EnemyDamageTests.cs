/*
 * Strikes enemies by sending hits to their hit box object, then checks health, death, blood and
 * the level's counts. The first test varies the starting health in a bare arena; the second needs
 * a full level, because the coin count and enemy list belong to its controller. In both, a Striker
 * transform gives the place and direction of the blow.
 */
using System.Numerics;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Xunit;
using static Stillfire.Tests.Game.Enemies.EnemyScenes;

namespace Stillfire.Tests.Game.Enemies;

public sealed class EnemyDamageTests
{
    [Theory]
    [InlineData(100, 2)]
    [InlineData(50, 1)]
    [InlineData(0, 1)]
    public void Every_hit_on_the_hit_box_costs_fifty_and_bleeds_where_it_struck(int startHp, int hitsToDie)
    {
        using var game = Open(Object("EnemyStand", "Target", Vector3.Zero,
            $"\"overrides\": {{\"Enemy\": {{\"_hp\": {startHp}}}}}"));
        var enemy = game.Enemy("Target");
        var hitBox = enemy.enemyCollider!.SceneObject;
        var bleeding = new List<SceneObject>();
        // Collects whatever the pool spawns from here on, so the later count also fails if a hit
        // spawns anything besides one blood object.
        game.Engine.Get<ObjectPool>().Spawned += (_, blood) => bleeding.Add(blood);
        var from = new Vector3(0.2f, 1.1f, -0.4f);
        var striker = Striker(game, from, new Vector3(1, 0, 1));

        // Plays the hits the enemy must survive: 100 health takes one pass and is left with 50,
        // while 50 or 0 health skips the loop and dies at the next hit.
        for (int hit = 1; hit < hitsToDie; hit++)
        {
            hitBox.SendHit(striker);
            Assert.True(enemy.isAlive);
            Assert.Equal(startHp - 50 * hit, enemy.hp);
        }
        hitBox.SendHit(striker);

        Assert.False(enemy.isAlive);
        Assert.Equal(hitsToDie, bleeding.Count);
        Assert.All(bleeding, blood => Assert.Equal(from, blood.Transform.Position));
        // The blow was given as (1, 0, 1), about 1.41 long, so it is normalised before the
        // comparison with a facing of length one.
        Assert.All(bleeding, blood => Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), blood.Transform.Forward) < 1e-4f));
    }

    [Fact]
    public void A_killed_enemy_shatters_and_is_counted_once_however_often_it_is_struck_again()
    {
        using var game = OpenLevel(
            Object("EnemyStand", "Enemy1", new Vector3(-10, 0, 20)),
            Object("EnemyStand", "Enemy2", new Vector3(10, 0, 20)));
        game.SkipIntro();
        game.Frames(1);
        var enemy = game.Enemy("Enemy1");
        var hitBox = enemy.enemyCollider!.SceneObject;
        var striker = Striker(game, enemy.Transform.Position, Vector3.UnitZ);
        int coins = game.Controller.CoinCount;

        hitBox.SendHit(striker);
        hitBox.SendHit(striker);
        hitBox.SendHit(striker);

        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.True(game.Engine.Get<Fracture>().Pieces.Length > 0);
        Assert.Equal(0, enemy.hp);
        Assert.Equal(coins + 1, game.Controller.CoinCount);
        Assert.Single(game.Controller.Enemies);
        // Enemy2 is still listed, so one kill must not decide the level.
        Assert.Null(game.Controller.Outcome);
    }
}
