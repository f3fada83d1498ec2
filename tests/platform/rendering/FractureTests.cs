/*
 * Checks Fracture, which hides a target, throws out coloured shards in its place and calls back
 * once they have faded. Each test gets its own HeadlessEngine with a Fracture installed, builds a
 * target with Enemy, explodes or cracks it, advances time and reads Pieces. Waits are mostly
 * written in terms of Fracture's LifeSeconds and FadeSeconds, so they follow those constants.
 * Sharing the allocation collection keeps these tests from running in parallel with other classes
 * of that collection.
 */
using System.Numerics;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Rendering;

[Collection(Stillfire.Tests.Platform.Fixtures.AllocationCollection.Name)]
public sealed class FractureTests : IDisposable
{
    static readonly Color Red = new(1f, 0f, 0f);
    /// <summary>
    /// Half transparent, so a fade has to scale the shard's own alpha and not start from 1. Shards
    /// keep their renderer's colour, which is how the tests tell torso from head.
    /// </summary>
    static readonly Color Blue = new(0f, 0f, 1f, 0.5f);

    readonly HeadlessEngine host = new();
    readonly Fracture fracture;

    /// <summary>
    /// xUnit makes a new instance for each test, and field initialisers run before the constructor
    /// body, so host is ready here and no explosion carries over between tests.
    /// </summary>
    public FractureTests() => fracture = host.Engine.Install(new Fracture(host.Engine));

    Engine Engine => host.Engine;

    public void Dispose() => host.Dispose();

    /// <summary>An enemy-like body: a red torso with a blue head under it, and a switched-off renderer that must not shatter.</summary>
    static SceneObject Enemy(Engine engine, Vector3 position, float scale = 1f)
    {
        var root = engine.CreateObject("Enemy");
        root.Transform.Position = position;
        root.Transform.LocalScale = new Vector3(scale);
        var torso = root.AddComponent<MeshRenderer>();
        torso.material = new Material("torso", Red);
        torso.center = new Vector3(0f, 0.5f, 0f);

        var head = engine.CreateObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var headRenderer = head.AddComponent<MeshRenderer>();
        headRenderer.material = new Material("head", Blue);
        headRenderer.size = new Vector3(0.4f);

        var hidden = engine.CreateObject("Shield", root.Transform);
        // Only the renderer is off; its object stays active. Explode must pass over it, while
        // Crack must still mark it.
        hidden.AddComponent<MeshRenderer>().Enabled = false;
        return root;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.12f)]
    public void Explode_hides_the_target_and_completes_once_after_the_shards_fade_on_game_time(float timeScale)
    {
        Engine.Clock.TimeScale = timeScale;
        var enemy = Enemy(Engine, new Vector3(2f, 0f, 3f));
        int completions = 0;

        fracture.Explode(enemy, () => completions++);

        Assert.False(enemy.ActiveSelf);
        Assert.False(enemy.IsDestroyed);
        Assert.InRange(fracture.Pieces.Length, 12, 20);
        int red = 0, blue = 0;
        foreach (var piece in fracture.Pieces)
        {
            if (piece.Color == Red) red++;
            else if (piece.Color == Blue) blue++;
        }
        // Two visible renderers at 6 to 10 shards each make the 12 to 20 above. A piece of any
        // other colour, such as one from a further renderer, would break this sum.
        Assert.Equal(fracture.Pieces.Length, red + blue);
        Assert.InRange(red, 6, 10);
        Assert.InRange(blue, 6, 10);

        // Brackets the end of life: 0.1 s before it nothing has completed, and 0.2 s later, so 0.1
        // s past it, the callback has run and the pieces are gone. The time scale must not shift
        // this, as the waits are in game time.
        host.GameSeconds(Fracture.LifeSeconds - 0.1f);
        Assert.Equal(0, completions);
        Assert.NotEqual(0, fracture.Pieces.Length);

        host.GameSeconds(0.2f);
        Assert.Equal(1, completions);
        Assert.Equal(0, fracture.Pieces.Length);

        // Runs on well past the end to catch a second callback. The target stays hidden but alive,
        // left for its owner to destroy or reuse.
        host.GameSeconds(2f);
        Assert.Equal(1, completions);
        Assert.False(enemy.IsDestroyed);
    }

    [Fact]
    public void Shards_stay_solid_until_the_last_second_then_fade_out()
    {
        fracture.Explode(Enemy(Engine, Vector3.Zero));
        // Stops 0.05 s short of the fade, so each shard must still have its material's alpha: 1
        // for red, 0.5 for blue.
        host.GameSeconds(Fracture.LifeSeconds - Fracture.FadeSeconds - 0.05f);
        foreach (var piece in fracture.Pieces) Assert.Equal(piece.Color == Red ? 1f : 0.5f, piece.Color.A, 3);

        // The 0.05 s uses up the rest of the solid time and then half the fade passes, so alpha
        // should be near 0.5 for red and 0.25 for blue.
        host.GameSeconds(Fracture.FadeSeconds * 0.5f + 0.05f);
        foreach (var piece in fracture.Pieces)
        {
            // Alpha has changed by now, so comparing the whole colour with Red would fail; the red
            // channel still tells the two apart.
            float solid = piece.Color.R > 0.5f ? 1f : 0.5f;
            Assert.Equal(solid * 0.5f, piece.Color.A, 0.05f);
        }
    }

    [Fact]
    public void Shards_fly_apart_then_settle_on_the_floor_the_target_stood_on()
    {
        var enemy = Enemy(Engine, new Vector3(0f, 2f, 0f));
        fracture.Explode(enemy);
        // Positions are copied out because Pieces shows the shards as they are now. Matching them
        // by index later relies on the shards keeping their order while they fly.
        var start = new Vector3[fracture.Pieces.Length];
        for (int i = 0; i < start.Length; i++) start[i] = fracture.Pieces[i].Position;

        host.GameSeconds(0.3f);
        float spread = 0f;
        for (int i = 0; i < start.Length; i++) spread += Vector3.Distance(start[i], fracture.Pieces[i].Position);
        Assert.True(spread / start.Length > 0.5f, "shards should fly outward");

        host.GameSeconds(2.2f);
        foreach (var piece in fracture.Pieces)
        {
            // The floor is the height of the target's origin, y = 2, not the world's zero. A shard
            // 0.4 high rests with its centre at 2 + 0.2 = 2.2.
            float restHeight = 2f + piece.Size.Y * 0.5f;
            Assert.InRange(piece.Position.Y, restHeight - 1e-4f, restHeight + 0.02f);
        }
    }

    [Fact]
    public void Shards_are_sized_from_the_renderer_size_and_the_world_scale()
    {
        fracture.Explode(Enemy(Engine, Vector3.Zero, scale: 4f));
        foreach (var piece in fracture.Pieces)
        {
            // The head is 0.4 across, so at four times scale 1.6; its shards a fraction of that.
            float across = piece.Color == Red ? 4f : 1.6f;
            // This allows 0.8 to 2.4 for torso shards and 0.32 to 0.96 for head shards.
            Assert.InRange(piece.Size.X, across * 0.2f, across * 0.6f);
        }
    }

    [Fact]
    public void An_exploded_pooled_enemy_comes_back_whole_and_can_explode_again()
    {
        var pool = new ObjectPool(Engine);
        var template = new Template("Enemy", e => Enemy(e, Vector3.Zero));
        var enemy = pool.Spawn(template, Vector3.Zero);
        // Explode only hides its target, so the completion is what hands the enemy back to the
        // pool.
        fracture.Explode(enemy, () => pool.Return(enemy));
        host.GameSeconds(Fracture.LifeSeconds + 0.1f);
        Assert.True(pool.IsInPool(enemy));

        var again = pool.Spawn(template, new Vector3(4f, 0f, 0f));
        // Getting the same instance back proves the reuse; the checks after it make sure that
        // exploding left neither the object nor its torso renderer switched off.
        Assert.Same(enemy, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.True(again.GetComponent<MeshRenderer>()!.IsActiveAndEnabled);

        int completions = 0;
        fracture.Explode(again, () => completions++);
        Assert.InRange(fracture.Pieces.Length, 12, 20);
        host.GameSeconds(Fracture.LifeSeconds + 0.1f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_completion_that_explodes_the_next_target_starts_a_fresh_explosion()
    {
        var first = Enemy(Engine, Vector3.Zero);
        var second = Enemy(Engine, new Vector3(5f, 0f, 0f));
        int firstDone = 0, secondDone = 0;
        // The second explosion begins while the first is still being finished. It must neither be
        // cleared along with the first nor inherit its age.
        fracture.Explode(first, () =>
        {
            firstDone++;
            fracture.Explode(second, () => secondDone++);
        });

        host.GameSeconds(Fracture.LifeSeconds + 0.05f);
        Assert.Equal(1, firstDone);
        Assert.False(second.ActiveSelf);
        Assert.NotEqual(0, fracture.Pieces.Length);
        Assert.Equal(1, fracture.ActiveExplosions);

        // The second began about 0.05 s before this point, so one more LifeSeconds carries it just
        // past its own end.
        host.GameSeconds(Fracture.LifeSeconds);
        Assert.Equal((1, 1), (firstDone, secondDone));
        Assert.Equal(0, fracture.Pieces.Length);
    }

    [Fact]
    public void Crack_marks_every_renderer_under_the_target_even_switched_off_ones()
    {
        var enemy = Enemy(Engine, Vector3.Zero);
        var renderers = new List<MeshRenderer>();
        fracture.Crack(enemy);

        Collect(enemy, renderers);
        Assert.Equal(3, renderers.Count);
        Assert.All(renderers, r => Assert.True(r.cracked));
        Assert.True(enemy.ActiveSelf);
    }

    [Fact]
    public void The_same_seed_shatters_the_same_way()
    {
        // Separate engines with separate Fractures share no state here, so equal shards must come
        // from equal starting seeds. No seed is set, so both use the one an engine starts with.
        using var otherHost = new HeadlessEngine();
        var other = otherHost.Engine.Install(new Fracture(otherHost.Engine));
        fracture.Explode(Enemy(Engine, Vector3.Zero));
        other.Explode(Enemy(otherHost.Engine, Vector3.Zero));
        host.GameSeconds(1f);
        otherHost.GameSeconds(1f);

        Assert.Equal(fracture.Pieces.Length, other.Pieces.Length);
        for (int i = 0; i < fracture.Pieces.Length; i++) Assert.Equal(fracture.Pieces[i].WorldMatrix, other.Pieces[i].WorldMatrix);
    }

    [Fact]
    public void Stepping_warm_shards_allocates_nothing()
    {
        int completions = 0;
        for (int i = 0; i < 3; i++) fracture.Explode(Enemy(Engine, new Vector3(i * 3f, 0f, 0f)), () => completions++);
        // Explosions and the first step stay outside the measured stretch, so one-off setup is not
        // counted.
        fracture.Step(0.01f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The completions asserted below show that these steps cover the whole life of the shards,
        // including their removal and the callbacks.
        for (int i = 0; i < 400; i++) fracture.Step(HeadlessEngine.FrameTime);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, completions);
        Assert.Equal(0, allocated);
    }

    static void Collect(SceneObject root, List<MeshRenderer> into)
    {
        // Has to append to the list, not replace its content: the count of three in the Crack test
        // is built up over three objects.
        root.GetComponents(into);
        foreach (var child in root.Transform.Children) Collect(child.SceneObject, into);
    }
}
