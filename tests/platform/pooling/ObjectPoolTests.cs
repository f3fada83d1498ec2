/*
 * Exercises ObjectPool, which hands out copies built by a Template and takes them back switched
 * off. Spawn uses a free copy if there is one and calls the template's builder otherwise, so the
 * tests count builder calls to tell reuse from construction. Reserve fills the free copies up to a
 * number ahead of time, and PeekFree shows which copy would go out next without taking it.
 */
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
        // If the second return queued the copy again, the two spawns below would both hand out the
        // same object.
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
        // The stray's destruction is checked after a frame has run, not straight after the return.
        t.Frames(1);
        Assert.True(stray.IsDestroyed);
    }

    /// <summary>
    /// Reserve counts the copies already free: with 2 back and 3 asked for it builds 1, and with 4
    /// back it builds none and keeps all 4.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(2, 3, 1)]
    [InlineData(4, 3, 0)]
    public void Reserving_tops_up_the_free_copies_and_spawns_hand_them_givenwithgivenbuilding(int returnedBefore, int reserve, int builtByReserve)
    {
        using var t = new HeadlessEngine();
        var pool = new ObjectPool(t.Engine);
        int built = 0;
        var template = new Template("bullet", e => { built++; return e.CreateObject("bullet"); });
        var given = new List<Stillfire.Platform.Scene.SceneObject>();
        // All copies are spawned before any is returned. Returning each in turn would reuse one
        // copy and leave just one free.
        for (int i = 0; i < returnedBefore; i++) given.Add(pool.Spawn(template, Vector3.Zero));
        foreach (var o in given) pool.Return(o);
        // Clears the builds made by the setup, so the count below belongs to Reserve alone.
        built = 0;

        pool.Reserve(template, reserve);
        Assert.Equal(builtByReserve, built);
        int free = Math.Max(returnedBefore, reserve);
        Assert.Equal(free, pool.FreeCount(template));

        for (int i = 0; i < free; i++)
        {
            var copy = pool.Spawn(template, new Vector3(i, 0, 0));
            Assert.True(copy.ActiveSelf);
            Assert.False(pool.IsInPool(copy));
            Assert.Equal(new Vector3(i, 0, 0), copy.Transform.Position);
        }
        Assert.Equal(builtByReserve, built);
        // The loop has emptied the free copies, so this spawn has to build one more.
        pool.Spawn(template, Vector3.Zero);
        Assert.Equal(builtByReserve + 1, built);
    }

    [Fact]
    public void Kept_copies_go_out_oldest_first_after_those_already_back_and_each_is_prepared_once()
    {
        using var t = new HeadlessEngine();
        var pool = new ObjectPool(t.Engine);
        int built = 0;
        var template = new Template("impact", e => e.CreateObject("impact " + built++));
        var returned = pool.Spawn(template, Vector3.Zero);
        pool.Return(returned);
        var prepared = new List<Stillfire.Platform.Scene.SceneObject>();

        // One copy is free already, so reaching four builds three, and the callback gets the new
        // ones but not "impact 0".
        pool.Reserve(template, 4, prepared.Add);

        // Made on demand, copies would come in the order they were made: the objects' steps keep that order.
        Assert.Equal(["impact 1", "impact 2", "impact 3"], prepared.Select(o => o.Name));
        Assert.Same(returned, pool.PeekFree(template));
        var order = Enumerable.Range(0, 4).Select(_ => pool.Spawn(template, Vector3.Zero).Name).ToArray();
        Assert.Equal(["impact 0", "impact 1", "impact 2", "impact 3"], order);
        Assert.Null(pool.PeekFree(template));
    }
}
