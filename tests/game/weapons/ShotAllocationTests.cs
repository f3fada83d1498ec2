using System.Numerics;
using Stillfire.Game.Level;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Weapons;

/// <summary>Once the pool holds enough bullets, shooting makes nothing: no closure, no routine, no flight.</summary>
[Collection(AllocationCollection.Name)]
public sealed class ShotAllocationTests
{
    [Theory]
    [InlineData("Pistol")]
    [InlineData("AK")]
    [InlineData("Shotgun")]
    public void A_warm_gun_fires_without_allocating(string mode)
    {
        using var game = GameFixture.WithScene(Arena.SceneWithPlayer("{\"Body/ArmR/Gun/GunController\": {\"typeGun\": \"" + mode + "\"}}"));
        game.SkipIntro();
        game.Controller.GetComponent<TimeManager>()!.StartTime();
        game.Engine.Events.IsRecording = false;
        var gun = game.Player.gun!;
        var pool = game.Engine.Get<Stillfire.Platform.Pooling.ObjectPool>();
        int spawned = 0;
        pool.Spawned += (_, _) => spawned++;

        void Shoot(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                gun.Shoot(Vector3.UnitZ, 1f);
                game.Frames(1);
            }
        }

        // Long enough for the first bullets to come back, so the pool stops growing.
        Shoot(1200);
        int shotsBefore = spawned;
        int createdBefore = pool.CreatedSinceLoad;
        // The least of up to three stretches of 600 frames: the runtime's own cast cache may be
        // rebuilt in one, what the shots make would show in all.
        long allocated = LeastAllocated.OfThree(() => Shoot(600));

        Assert.True(spawned - shotsBefore > 10, "the gun should keep firing");
        Assert.Equal(createdBefore, pool.CreatedSinceLoad);
        Assert.Equal(0, allocated);
    }
}
