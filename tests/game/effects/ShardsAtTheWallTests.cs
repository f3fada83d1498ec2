using System.Numerics;
using Stillfire.Platform.Rendering;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Effects;

/// <summary>The shards of an enemy shot dead beside a wall or a crate stay on the player's side of it; nothing else holds them back.</summary>
public sealed class ShardsAtTheWallTests
{
    [Theory]
    [InlineData("Wall")]
    [InlineData("Crate")]
    public void The_shards_of_an_enemy_shot_against_an_obstacle_stop_at_it(string obstacle)
    {
        // The obstacle's near face is at z = 4.75; the enemy stands against it, straight ahead of the player.
        float halfWidth = obstacle == "Wall" ? 6f : 0.6f;
        var block = obstacle == "Wall"
            ? Arena.Wall("Obstacle", new Vector3(0, 1, 5), new Vector3(12, 2, 0.5f))
            : Arena.Crate("Obstacle", new Vector3(0, 0.6f, 5.35f), new Vector3(1.2f, 1.2f, 1.2f));
        using var game = GameFixture.WithScene(Arena.Scene(block, Arena.Enemy("Enemy", 0, 4.3f)));
        game.SkipIntro();
        var enemy = game.Enemy("Enemy");
        var fracture = game.Engine.Get<Fracture>();
        // The level wakes its enemies as play begins; their start steps follow in the next frame.
        Assert.True(game.RunUntil(() => enemy.isAlive, 10));
        game.Pointer.Press(270, 300);
        Assert.True(game.RunUntil(() =>
        {
            game.Pointer.Hold(new Vector2(270, 300));
            return !enemy.isAlive;
        }, 600), "the player never shot the enemy");

        float furthest = float.MinValue;
        int frames = 0;
        while (fracture.Pieces.Length > 0 && frames++ < 400)
        {
            foreach (var piece in fracture.Pieces)
            {
                // Shards that pass the side of the crate go on; none goes into it or through it.
                if (MathF.Abs(piece.Position.X) >= halfWidth) continue;
                furthest = MathF.Max(furthest, piece.Position.Z);
                Assert.True(piece.Position.Z < 4.75f, $"a shard is at {piece.Position}, inside or past the {obstacle}");
            }
            game.Pointer.Hold(new Vector2(270, 300));
            game.Frames(1);
        }
        // Some shards did fly at the obstacle, so the test saw them stopped.
        Assert.True(furthest > 4.4f, $"no shard came near the {obstacle}; the furthest reached z = {furthest}");
    }

    [Fact]
    public void A_burst_canister_throws_its_shards_out_past_its_own_collider()
    {
        using var game = GameFixture.WithScene(Arena.Scene(
            """{"template": "GasCanister", "name": "Canister", "position": [0, 0, 4]}"""));
        game.SkipIntro();
        var fracture = game.Engine.Get<Fracture>();
        game.Pointer.Press(270, 300);
        Assert.True(game.RunUntil(() =>
        {
            game.Pointer.Hold(new Vector2(270, 300));
            return fracture.Pieces.Length > 0;
        }, 600), "the canister never burst");

        float widest = 0f;
        for (int i = 0; i < 60; i++)
        {
            game.Pointer.Hold(new Vector2(270, 300));
            game.Frames(1);
            foreach (var piece in fracture.Pieces)
                widest = MathF.Max(widest, new Vector2(piece.Position.X, piece.Position.Z - 4f).Length());
        }
        Assert.True(widest > 1.5f, $"the shards stayed within {widest} of the canister");
    }
}
