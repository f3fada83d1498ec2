/*
 * Follows effects carrying RecycleParticleOnStop until their particles end. One spawned by the
 * ObjectPool goes back to it, inactive, and is handed out again by the next spawn; one made
 * directly is destroyed. RunUntil steps the game and gives up after 120 frames.
 */
using System.Numerics;
using Stillfire.Game.Effects;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Tests.Game.Fixtures;
using Xunit;

namespace Stillfire.Tests.Game.Effects;

/// <summary>Pooled effects hand themselves back when their particles stop.</summary>
public sealed class RecycleParticleOnStopTests
{
    const string Empty = """{"objects": [{"name": "Marker"}]}""";

    [Fact]
    public void A_pooled_effect_returns_when_its_particles_stop_and_the_next_spawn_reuses_it()
    {
        using var game = GameFixture.WithScene(Empty);
        var pool = game.Engine.Get<ObjectPool>();
        var blood = game.Template("Blood");
        var effect = pool.Spawn(blood, new Vector3(1, 1, 1));
        game.Frames(2);
        Assert.True(effect.ActiveSelf);
        Assert.True(effect.GetComponent<ParticleEffect>()!.IsPlaying);

        Assert.True(game.RunUntil(() => pool.IsInPool(effect), 120));
        Assert.False(effect.ActiveSelf);

        var again = pool.Spawn(blood, Vector3.Zero);
        // The same object must come back with its particles playing again, not still stopped from
        // the first use.
        Assert.Same(effect, again);
        Assert.True(again.GetComponent<ParticleEffect>()!.IsPlaying);
        // A second recycler added on reuse would fail here.
        Assert.Single(again.Components, c => c is RecycleParticleOnStop);
    }

    [Fact]
    public void An_effect_the_pool_did_not_spawn_is_destroyed_when_it_stops()
    {
        using var game = GameFixture.WithScene(Empty);
        var obj = game.Engine.CreateObject("Loose");
        var particles = obj.AddComponent<ParticleEffect>();
        // About 6 frames at 60 a second, well within the limit of 120.
        particles.lifetime = 0.1f;
        obj.AddComponent<RecycleParticleOnStop>();
        Assert.True(game.RunUntil(() => obj.IsDestroyed, 120));
    }
}
