/*
 * Fires a gun until the pool has stopped growing, then measures 600 more frames of shooting and
 * demands zero bytes. Setup that allocates, such as the spawn handler, has to come before the
 * measured stretch.
 */
using System.Numerics;
using Stillfire.Game.Level;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Weapons;

/// <summary>Once the pool holds enough bullets, shooting makes nothing: no closure, no routine, no flight.</summary>
[Collection(Stillfire.Tests.Platform.Fixtures.AllocationCollection.Name)]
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
        // Recording every event would take memory of its own, which would be charged to the gun.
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
        // Read last, so nothing but the shooting falls between the two readings, which cover this
        // thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Shoot(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A gun that had stopped firing would also allocate nothing, so the zero counts only with
        // this.
        Assert.True(spawned - shotsBefore > 10, "the gun should keep firing");
        Assert.Equal(createdBefore, pool.CreatedSinceLoad);
        Assert.Equal(0, allocated);
    }
}
