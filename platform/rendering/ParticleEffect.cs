using System.Numerics;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Rendering;

/// <summary>
/// A burst of particles (sparks, debris, muzzle smoke). One play emits <see cref="count"/>
/// particles over <see cref="duration"/> seconds from the object's position; they fly, fall and
/// fade in world space on game time, so they hang in the air during slow motion. When the last
/// one has died the effect has stopped and, with <see cref="stopNotice"/>, tells every
/// <see cref="IParticleStopReceiver"/> on its object (pooled effects return themselves then).
/// </summary>
[Needs(typeof(ParticleRegistry))]
public sealed class ParticleEffect : Component
{
    const float StandardGravity = 9.81f;

    /// <summary>Seconds over which one play emits its particles; 0 emits them all at once.</summary>
    public float duration = 0.1f;

    /// <summary>Seconds a particle lives (each draws between 80 % and 100 % of it).</summary>
    public float lifetime = 0.5f;

    /// <summary>Particles emitted per play.</summary>
    public int count = 20;

    /// <summary>Launch speed in units per second (each draws between half and all of it).</summary>
    public float speed = 5f;

    /// <summary>0 launches along the object's forward, 1 in all directions.</summary>
    public float spread = 1f;

    /// <summary>Multiple of the world's gravity pulling the particles down; 0 floats.</summary>
    public float gravity;

    public float size = 0.1f;
    public Color color = Color.White;

    /// <summary>The colour a particle reaches at the end of its life; alpha also fades to zero.</summary>
    public Color endColor = Color.White;

    public bool playOnEnable = true;

    /// <summary>Send <see cref="IParticleStopReceiver.OnParticleStopped"/> to this object's components on stopping.</summary>
    public bool stopNotice = true;

    // Sized at the first emission and reused afterwards, so playing allocates nothing once warm.
    Particle[] particles = Array.Empty<Particle>();
    int liveCount;
    int emitted;
    float emitTime;
    bool emitting;
    bool stopRequested;
    ParticleRegistry? registry;

    // A stopped effect's late step has nothing to do: it leaves the walk of steps until it plays.
    bool Alive
    {
        get => !StepsIdle;
        set => StepsIdle = !value;
    }

    public ParticleEffect() => Alive = false;

    /// <summary>True from <see cref="Play"/> until the effect stops or <see cref="Stop"/> is called.</summary>
    public bool IsPlaying => Alive && !stopRequested;

    /// <summary>True while the effect still emits or has live particles.</summary>
    public bool IsAlive => Alive;

    /// <summary>The live particles, for drawing. Valid until the next frame step.</summary>
    public ReadOnlySpan<Particle> LiveParticles => particles.AsSpan(0, liveCount);

    public int LiveCount => liveCount;

    /// <summary>Starts a new burst; particles of an earlier play are cleared.</summary>
    public void Play()
    {
        liveCount = 0;
        emitted = 0;
        emitTime = 0f;
        Alive = true;
        emitting = true;
        stopRequested = false;
    }

    /// <summary>Stops emitting; the effect stops once the particles already out have died.</summary>
    public void Stop()
    {
        if (!Alive) return;
        stopRequested = true;
        emitting = false;
    }

    // Made with the effect (a pooled copy is made while the level loads), so its first burst makes nothing.
    protected override void OnCreate() => particles = new Particle[Math.Max(0, count)];

    protected override void OnEnable()
    {
        registry = Engine.Get<ParticleRegistry>();
        registry.Add(this);
        if (playOnEnable) Play();
    }

    protected override void OnDisable()
    {
        registry?.Remove(this);
        // A hidden effect (back in its pool) ends silently: nobody is waiting for its notice.
        liveCount = 0;
        Alive = false;
        emitting = false;
    }

    protected override void OnLateFrame()
    {
        if (!Alive) return;
        float dt = Clock.DeltaTime;
        AdvanceParticles(dt);
        if (emitting) Emit(dt);
        if (!emitting && liveCount == 0) Finish();
    }

    void AdvanceParticles(float dt)
    {
        var fall = new Vector3(0f, -gravity * StandardGravity * dt, 0f);
        int i = 0;
        while (i < liveCount)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for drawing, so the last particle fills the gap.
                p = particles[--liveCount];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            p.Color = ColorAt(p.Age / p.Lifetime);
            i++;
        }
    }

    void Emit(float dt)
    {
        int total = Math.Max(0, count);
        // Sized here rather than in Play, so fields set just after an enable-time play still count.
        if (particles.Length < total) Array.Resize(ref particles, total);
        emitTime += dt;
        int due = duration <= 0f ? total : Math.Min(total, (int)MathF.Ceiling(total * emitTime / duration));
        while (emitted < due) Spawn();
        if (emitted >= total) emitting = false;
    }

    void Spawn()
    {
        var random = Engine.Random;
        var forward = Transform.Forward;
        float s = Math.Clamp(spread, 0f, 1f);
        var direction = Rotations.SafeNormalize(forward * (1f - s) + Rotations.SafeNormalize(random.InsideUnitSphere()) * s);
        if (direction == Vector3.Zero) direction = forward;
        particles[liveCount++] = new Particle
        {
            Position = Transform.Position,
            Velocity = direction * (speed * random.Range(0.5f, 1f)),
            Size = size,
            Color = color,
            Age = 0f,
            Lifetime = MathF.Max(1e-4f, lifetime * random.Range(0.8f, 1f)),
        };
        emitted++;
    }

    Color ColorAt(float t)
    {
        var c = Color.Lerp(color, endColor, t);
        return c.WithAlpha(c.A * (1f - t));
    }

    void Finish()
    {
        Alive = false;
        emitting = false;
        stopRequested = false;
        if (stopNotice) NotifyStopped();
    }

    void NotifyStopped()
    {
        var components = SceneObject.Components;
        // By index: a receiver may return the object to its pool, which must not break the walk.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IParticleStopReceiver receiver && !components[i].IsDestroyed)
                receiver.OnParticleStopped();
    }
}
