/*
 * Hits a shield built with a given shieldHP through SendHit until it breaks, following its cracked
 * look, its active state and the explosions counted by Fracture. A hit that leaves points cracks
 * it; the hit that takes the last one shatters it.
 */
using System.Numerics;
using Stillfire.Game.Player;
using Stillfire.Platform.Rendering;
using Xunit;
using static Stillfire.Tests.Game.Enemies.EnemyScenes;

namespace Stillfire.Tests.Game.Enemies;

public sealed class ShieldTests
{
    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void A_shield_cracks_while_points_remain_and_shatters_at_the_last(int points, int cracksFirst)
    {
        using var game = Open(Object("Shield", "Shield", new Vector3(0, 1, 0),
            $"\"scale\": [3, 2, 0.3], \"overrides\": {{\"Shield\": {{\"shieldHP\": {points}}}}}"));
        var shield = game.Engine.Lifecycle.FindByName("Shield")!;
        var look = shield.GetComponent<MeshRenderer>()!;
        var striker = Striker(game, new Vector3(0, 1, -2), Vector3.UnitZ);
        var fracture = game.Engine.Get<Fracture>();

        // cracksFirst is points minus one: 3 points give two cracking hits, and 1 point skips the
        // loop, so the shield shatters without ever having looked cracked.
        for (int hit = 0; hit < cracksFirst; hit++)
        {
            shield.SendHit(striker);
            Assert.True(look.cracked);
            Assert.True(shield.ActiveSelf);
            Assert.Equal(0, fracture.ActiveExplosions);
        }
        Assert.Equal(cracksFirst > 0, look.cracked);

        shield.SendHit(striker);
        Assert.False(shield.ActiveSelf);
        Assert.Equal(1, fracture.ActiveExplosions);
        Assert.Equal(0, shield.GetComponent<Shield>()!.shieldHP);
    }
}
