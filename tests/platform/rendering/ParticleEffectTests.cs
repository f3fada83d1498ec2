/*
 * Checks ParticleEffect: how it emits, flies, fades and stops, and when it tells the
 * IParticleStopReceiver components on its object. Burst adds a short effect, which starts without
 * a call to Play, and tests adjust its settings before the first frame. The host then advances
 * frames or game seconds, and the tests read LiveCount, LiveParticles and the receivers' counters.
 * Two engines side by side are used where time scale or seed is compared.
 */
using System.Numerics;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Rendering;

/// <summary>Counts stop notices and, like the game's pooled effects, hands its object back to the pool.</summary>
internal sealed class ReturnToPoolOnStop : Component, IParticleStopReceiver
{
    /// <summary>
    /// Stays null until a test sets it after spawning; until then a notice is counted but nothing
    /// is returned.
    /// </summary>
    public ObjectPool? Pool;
    public int Notices;

    public void OnParticleStopped()
    {
        // Counted before the return, because returning puts this very object away while the effect
        // is still handling its stop.
        Notices++;
        Pool?.Return(SceneObject);
    }
}

internal sealed class CountStops : Component, IParticleStopReceiver
{
    public int Notices;

    public void OnParticleStopped() => Notices++;
}

[Collection(Stillfire.Tests.Platform.Fixtures.AllocationCollection.Name)]
public sealed class ParticleEffectTests : IDisposable
{
    readonly HeadlessEngine host = new();
    Engine Engine => host.Engine;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Emits for 0.1 s and lets particles live 0.4 s, so a play is over after about 0.5 s; the
    /// one-second waits below rely on that. The settings are assigned after AddComponent, so the
    /// effect has to read them later than its creation.
    /// </summary>
    static ParticleEffect Burst(SceneObject obj, float spread = 1f)
    {
        var fx = obj.AddComponent<ParticleEffect>();
        fx.duration = 0.1f;
        fx.lifetime = 0.4f;
        fx.count = 12;
        fx.speed = 6f;
        fx.spread = spread;
        return fx;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_pooled_effect_plays_stops_and_notifies_each_receiver_once_per_play(bool stopNotice, int noticesPerPlay)
    {
        var pool = new ObjectPool(Engine);
        var template = new Template("Sparks", e =>
        {
            var obj = e.CreateObject("Sparks");
            Burst(obj).stopNotice = stopNotice;
            obj.AddComponent<ReturnToPoolOnStop>();
            // Sits beside a receiver that returns the object to the pool during the notice, and
            // must still be told, even if its turn comes after that return.
            obj.AddComponent<CountStops>();
            return obj;
        });
        var registry = Engine.Get<ParticleRegistry>();

        var sparks = pool.Spawn(template, Vector3.Zero);
        var fx = sparks.GetComponent<ParticleEffect>()!;
        var returner = sparks.GetComponent<ReturnToPoolOnStop>()!;
        returner.Pool = pool;
        var other = sparks.GetComponent<CountStops>()!;

        Assert.True(fx.IsPlaying);
        Assert.Contains(fx, registry.Effects);
        host.Frames(3);
        Assert.True(fx.LiveCount > 0, "a playing burst should have particles out");

        host.GameSeconds(1f);
        Assert.False(fx.IsAlive);
        Assert.Equal(0, fx.LiveCount);
        Assert.Equal(noticesPerPlay, returner.Notices);
        Assert.Equal(noticesPerPlay, other.Notices);

        // Without a notice nobody has returned the object, so there is nothing in the pool to
        // reuse.
        if (!stopNotice) return;
        Assert.True(pool.IsInPool(sparks));
        Assert.DoesNotContain(fx, registry.Effects);

        // Reused from the pool it plays again from the start, and tells once more.
        Assert.Same(sparks, pool.Spawn(template, new Vector3(5f, 0f, 0f)));
        Assert.True(fx.IsPlaying);
        host.GameSeconds(1f);
        // These are running totals: one notice from the first play and one from the second.
        Assert.Equal(2, returner.Notices);
        Assert.Equal(2, other.Notices);
    }

    [Fact]
    public void Stop_ends_emission_early_and_notifies_once_the_particles_out_have_died()
    {
        var obj = Engine.CreateObject("Smoke");
        var fx = Burst(obj);
        fx.duration = 2f;
        fx.count = 200;
        var stops = obj.AddComponent<CountStops>();
        host.Frames(6);
        int outWhenStopped = fx.LiveCount;
        // With 200 particles spread over 2 s, six frames can have let out only some of them. The
        // range proves that Stop comes in the middle of emission.
        Assert.InRange(outWhenStopped, 1, 199);

        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive, "particles already out keep flying");
        host.Frames(2);
        Assert.True(fx.LiveCount <= outWhenStopped, "a stopped effect emits no more");
        Assert.Equal(0, stops.Notices);

        // Longer than the 0.4 s lifetime, so even a particle emitted just before Stop has died by
        // the end.
        host.GameSeconds(0.5f);
        Assert.False(fx.IsAlive);
        Assert.Equal(1, stops.Notices);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.12f)]
    public void Particles_fly_and_age_on_game_time(float timeScale)
    {
        // Counts frames, not game seconds, so both engines take the same number of equal real
        // steps and only the time scale differs. A duration of 0 lets the whole burst out at once,
        // and a 5 s lifetime keeps particles from dying before they are measured.
        float FarthestAfter(Engine engine, int frames)
        {
            var fx = Burst(engine.CreateObject("Sparks"));
            fx.lifetime = 5f;
            fx.duration = 0f;
            for (int i = 0; i < frames; i++) engine.Step(HeadlessEngine.FrameTime);
            float farthest = 0f;
            foreach (var p in fx.LiveParticles) farthest = MathF.Max(farthest, p.Position.Length());
            return farthest;
        }

        using var slowHost = new HeadlessEngine();
        slowHost.Engine.Clock.TimeScale = timeScale;
        float full = FarthestAfter(Engine, 20);
        float slow = FarthestAfter(slowHost.Engine, 20);

        Assert.True(full > 0.5f, "the full-speed burst should have spread out");
        // Distance grows with game time, so at a scale of 0.5 the farthest particle should be half
        // as far out. This also needs both engines to launch the same burst.
        Assert.Equal(timeScale, slow / full, 3);
    }

    [Fact]
    public void In_slow_motion_a_burst_outlives_the_same_burst_at_full_speed()
    {
        using var slowHost = new HeadlessEngine();
        slowHost.Engine.Clock.TimeScale = 0.12f;
        var fast = Burst(Engine.CreateObject("Fast"));
        var slow = Burst(slowHost.Engine.CreateObject("Slow"));

        // Both get sixty equal frames, but the slow engine counts only 12% of that time, which
        // must leave it within the burst's 0.5 s.
        host.Frames(60);
        slowHost.Frames(60);

        Assert.False(fast.IsAlive);
        Assert.True(slow.IsAlive);
        Assert.True(slow.LiveCount > 0);
    }

    [Theory]
    [InlineData(0f, 0.999f)]
    [InlineData(1f, -0.2f)]
    public void Spread_zero_launches_along_forward_and_one_in_all_directions(float spread, float boundOnLeastAligned)
    {
        var obj = Engine.CreateObject("Muzzle");
        // Turned away from the default direction, so an effect that ignored its object's rotation
        // would fail the zero-spread case.
        obj.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        var fx = Burst(obj, spread);
        fx.count = 60;
        fx.duration = 0f;
        host.Frames(2);

        var forward = obj.Transform.Forward;
        float leastAligned = 1f;
        // The smallest dot product belongs to the particle furthest off course: 1 is straight
        // ahead, 0 sideways, -1 backward. Above 0.999 means all lie within about 2.6 degrees of
        // forward; below -0.2 means at least one is more than 101 degrees off.
        foreach (var p in fx.LiveParticles) leastAligned = MathF.Min(leastAligned, Vector3.Dot(Vector3.Normalize(p.Velocity), forward));

        Assert.Equal(60, fx.LiveCount);
        if (spread == 0f) Assert.True(leastAligned > boundOnLeastAligned, $"every particle should go forward, least {leastAligned}");
        else Assert.True(leastAligned < boundOnLeastAligned, $"some particles should go backward, least {leastAligned}");
    }

    [Fact]
    public void Particles_fade_from_their_colour_toward_the_end_colour_and_transparency()
    {
        var fx = Burst(Engine.CreateObject("Embers"));
        fx.duration = 0f;
        fx.color = new Color(1f, 0.5f, 0f);
        fx.endColor = new Color(0f, 0.5f, 1f);
        host.Frames(2);
        float firstAlpha = fx.LiveParticles[0].Color.A;
        host.GameSeconds(0.2f);

        foreach (var p in fx.LiveParticles)
        {
            float t = p.Age / p.Lifetime;
            // About 0.2 s into a 0.4 s life puts t a little over 0.5. The range makes sure the
            // colour checks look at particles in mid-life.
            Assert.InRange(t, 0.3f, 0.95f);
            Assert.True(p.Color.A < firstAlpha, "an ageing particle grows more transparent");
            // Halfway, a straight blend from red 1, blue 0 to red 0, blue 1 would give 0.5 for
            // both, well clear of either bound.
            Assert.True(p.Color.B > 0.3f && p.Color.R < 0.7f, "an ageing particle takes on the end colour");
        }
    }

    [Fact]
    public void Replaying_a_warm_effect_allocates_nothing()
    {
        var obj = Engine.CreateObject("Sparks");
        var fx = Burst(obj);
        // The first play and one replay run to their end before measuring, so storage set up on
        // first use is not counted.
        host.GameSeconds(1f);
        fx.Play();
        host.GameSeconds(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            fx.Play();
            // Drives the effect directly, so the rest of the engine's frame stays out of the
            // measurement.
            for (int f = 0; f < 30; f++) fx.RunLateFrame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        using var other = new HeadlessEngine();
        var a = Burst(Engine.CreateObject("A"));
        var b = Burst(other.Engine.CreateObject("B"));
        host.Frames(10);
        other.Frames(10);

        Assert.Equal(a.LiveCount, b.LiveCount);
        // Exact equality by index needs the same random draws in the same order; the objects'
        // different names must make no difference.
        for (int i = 0; i < a.LiveCount; i++) Assert.Equal(a.LiveParticles[i].Position, b.LiveParticles[i].Position);
    }
}
