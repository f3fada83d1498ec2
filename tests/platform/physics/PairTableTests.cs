using System.Numerics;
using Stillfire.Platform.Physics;
using Xunit;

namespace Stillfire.Tests.Platform.Physics;

/// <summary>
/// The broad phase's table of candidate pairs is fitted to the world at a level's setup, far
/// smaller than Jitter's own. The table's size decides only the order of its slots, so every
/// step must come out the same to the bit as with Jitter's own table, also where the pairs
/// outgrow the fit and Jitter grows the table back.
/// </summary>
public sealed class PairTableTests
{
    [Fact]
    public void This_Jitter_has_the_table_the_fit_resizes()
    {
        Assert.True(PairTable.Reachable, "this Jitter no longer has the pair table as the fit knows it");
        Assert.Equal(16384, PairTable.JittersOwnSize);
    }

    [Theory]
    // A few balls on a floor: the fit holds all their pairs.
    [InlineData(6, false)]
    // A pile whose pairs outgrow the smallest table: Jitter grows it again mid-play.
    [InlineData(300, true)]
    public void A_fitted_table_steps_the_world_exactly_as_Jitters_own(int balls, bool smallestTable)
    {
        using var own = Pile(balls);
        using var fitted = Pile(balls);
        if (smallestTable) PairTable.Resize(fitted.Tree, PairTable.MinimumSlots);
        else fitted.ReserveForPlay();
        int fit = fitted.PairTableSlots;
        Assert.True(fit < PairTable.JittersOwnSize, $"the fitted table has {fit} slots");

        for (int frame = 0; frame < 240; frame++)
        {
            own.Step(PhysicsWorld.MaxSubstep);
            fitted.Step(PhysicsWorld.MaxSubstep);
            for (int i = 0; i < own.Bodies.Count; i++)
            {
                Assert.Equal(own.Bodies[i].Position, fitted.Bodies[i].Position);
                Assert.Equal(own.Bodies[i].Orientation, fitted.Bodies[i].Orientation);
            }
        }

        Assert.Equal(smallestTable ? PairTable.JittersOwnSize : fit, fitted.PairTableSlots);
    }

    [Fact]
    public void The_fit_keeps_every_pair_and_never_grows_the_table()
    {
        using var world = Pile(40);
        for (int i = 0; i < 30; i++) world.Step(PhysicsWorld.MaxSubstep);
        var (ownSlots, pairs) = world.Tree.HashSetInfo;
        Assert.True(pairs > 0);

        world.ReserveForPlay();
        var (slots, kept) = world.Tree.HashSetInfo;
        Assert.True(slots < ownSlots);
        Assert.Equal(pairs, kept);

        // Asked for more than it has, or for a size that is no power of two, it stays as it is.
        PairTable.Resize(world.Tree, slots * 2 + 1);
        Assert.Equal(slots, world.PairTableSlots);
        PairTable.Resize(world.Tree, 2);
        Assert.Equal(slots, world.PairTableSlots);
    }

    /// <summary>Balls dropped in a heap on a floor inside four walls, in a fixed order.</summary>
    static PhysicsWorld Pile(int balls)
    {
        var world = new PhysicsWorld();
        world.Floor();
        for (int side = 0; side < 4; side++)
        {
            var along = side % 2 == 0 ? new Vector3(8f, 2f, 0.2f) : new Vector3(0.2f, 2f, 8f);
            var at = side switch { 0 => new Vector3(0f, 1f, 4f), 1 => new Vector3(4f, 1f, 0f), 2 => new Vector3(0f, 1f, -4f), _ => new Vector3(-4f, 1f, 0f) };
            world.Box(BodyKind.Static, at, along, $"Wall{side}");
        }

        for (int i = 0; i < balls; i++)
            world.Sphere(BodyKind.Dynamic, new Vector3(i % 7 * 0.45f - 1.4f, 0.4f + i / 49 * 0.45f, i / 7 % 7 * 0.45f - 1.4f), 0.2f, $"Ball{i}");
        return world;
    }
}
