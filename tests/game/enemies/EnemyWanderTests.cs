/*
 * Checks when a wandering enemy pauses and when it gives up a random leg. The tests make chance
 * predictable by replacing stayDraw or by writing the enemy's leg state directly, then step frames
 * and read that state back. Both let a few frames pass first, so that the wanderer is already
 * under way before they interfere.
 */
using System.Numerics;
using Stillfire.Platform.Navigation;
using Xunit;
using static Stillfire.Tests.Game.Enemies.EnemyScenes;

namespace Stillfire.Tests.Game.Enemies;

public sealed class EnemyWanderTests
{
    /// <summary>
    /// The draw of 0.5 sits right on the limit and must not cause a stay, which pins the comparison
    /// as strictly above one half.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.75f, true)]
    public void A_wanderer_with_a_target_stands_for_a_second_and_a_half_only_when_its_draw_is_above_one_half(float draw, bool stays)
    {
        using var game = Open(Object("EnemyWander", "Wanderer", Vector3.Zero), Object("Player", "Player", new Vector3(0, 0, -10)));
        var enemy = game.Enemy("Wanderer");
        var draws = new Queue<float>([draw]);
        // Gives the chosen draw once and 0 after that, so no later draw can start another stay.
        // The queue being empty afterwards proves the draw was taken.
        enemy.stayDraw = () => draws.Count > 0 ? draws.Dequeue() : 0f;
        game.Frames(10);
        var firstLeg = enemy.AI4Target;
        enemy.target = PlayerOf(game);

        game.Frames(1);
        var drawnAt = enemy.Transform.Position;

        Assert.Empty(draws);
        Assert.True(enemy.rndStayAI4);
        Assert.Equal(stays, enemy.isStayAI4);
        Assert.Equal(stays, enemy.IsInvoking("RandomMove"));
        if (!stays)
        {
            game.Frames(30);
            Assert.True(Vector3.Distance(drawnAt, enemy.Transform.Position) > 0.5f, "keeps wandering");
            return;
        }

        // 1.5 s at 60 frames a second is 90 frames; a few either side leave room for rounding.
        game.Frames(85);
        Assert.True(enemy.isStayAI4);
        Assert.True(Vector3.Distance(drawnAt, enemy.Transform.Position) < 0.05f, "stands where it drew");
        Assert.Equal(firstLeg, enemy.AI4Target);

        game.Frames(10);
        // Now 95 frames have passed since the draw, beyond the 90 of the stay, so a new leg must
        // have been picked.
        Assert.False(enemy.isStayAI4);
        Assert.NotEqual(firstLeg, enemy.AI4Target);
    }

    [Fact]
    public void A_random_leg_that_never_arrives_is_renewed_after_251_frames_and_the_count_goes_on()
    {
        // So slow that no leg ends in time, yet above the 0.2 that counts as stopped.
        using var game = Open(Object("EnemyWander", "Wanderer", new Vector3(-35, 0, -35),
            "\"overrides\": {\"NavMeshAgent\": {\"speed\": 0.3}}"));
        var enemy = game.Enemy("Wanderer");
        // About 99 units from the start. At a speed of 0.3, 250 frames cover only some 1.25 units,
        // so arrival cannot end the leg.
        var far = new Vector3(35, 0, 35);
        game.Frames(5);
        // Agent and enemy must agree on the same far point, and the count must restart at zero, or
        // the five frames already run would shift the expected 250.
        enemy.GetComponent<NavMeshAgent>()!.SetDestination(far);
        enemy.AI4Target = far;
        enemy.countCheckTime = 0;
        enemy.isReadyRandomMove = false;

        game.Frames(250);
        Assert.Equal(250, enemy.countCheckTime);
        Assert.False(enemy.isReadyRandomMove);
        Assert.Equal(far, enemy.AI4Target);

        game.Frames(1);
        Assert.True(enemy.isReadyRandomMove);

        // A random point away from the mesh is tried again the next frame.
        Assert.True(game.RunUntil(() => enemy.AI4Target != far, 60));
        Assert.False(enemy.isReadyRandomMove);

        game.Frames(1);
        // That is 251 plus this one frame: the frames spent finding a new point add nothing, and
        // the new leg does not reset the count. Being past 250 already, it asks for another leg at
        // once.
        Assert.Equal(252, enemy.countCheckTime);
        Assert.True(enemy.isReadyRandomMove);
    }
}
