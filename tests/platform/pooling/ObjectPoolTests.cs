using System.Numerics;
using Stillfire.Platform.Pooling;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Pooling;

public sealed class ObjectPoolTests
{
    [Fact]
    public void A_returned_copy_is_reused_once_and_a_second_return_is_a_no_op()
    {
        using var t = new HeadlessEngine();
        var pool = new ObjectPool(t.Engine);
        int built = 0;
        var template = new Template("bullet", e => { built++; return e.CreateObject("bullet"); });

        var first = pool.Spawn(template, new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        pool.Return(first);
        pool.Return(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.FreeCount(template));

        var second = pool.Spawn(template, Vector3.Zero);
        var third = pool.Spawn(template, Vector3.Zero);
        Assert.Same(first, second);
        Assert.NotSame(first, third);
        Assert.True(second.ActiveSelf);
        Assert.Equal(2, built);
    }

    [Fact]
    public void Returning_an_object_the_pool_did_not_spawn_destroys_it()
    {
        using var t = new HeadlessEngine();
        var pool = new ObjectPool(t.Engine);
        var stray = t.Engine.CreateObject("stray");
        pool.Return(stray);
        t.Frames(1);
        Assert.True(stray.IsDestroyed);
    }
}
