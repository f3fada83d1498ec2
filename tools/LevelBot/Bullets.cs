using System.Numerics;
using Stillfire.Game.Level;
using Stillfire.Game.Weapons;
using Stillfire.Platform.Scene;

namespace Stillfire.Tools.LevelBot;

/// <summary>One bullet on screen: where it is and how far it went since the last frame, at full speed.</summary>
readonly record struct SeenBullet(Vector3 Position, Vector3 StepPerFrame);

/// <summary>
/// The bullets a player sees on screen, and which way each is going: a bullet's motion is read
/// from where it was on the last frame and where it is now. In slow motion a bullet crawls; its
/// step is scaled up to what it will be once the world runs again, since a player knows how much
/// the world slows.
/// </summary>
sealed class Bullets
{
    readonly Engine engine;
    readonly Sight sight;
    readonly List<Bullet> scratch = new();
    readonly Dictionary<Bullet, Vector3> lastSeen = new();
    readonly Dictionary<Bullet, Vector3> seenNow = new();

    public Bullets(Engine engine, Sight sight)
    {
        this.engine = engine;
        this.sight = sight;
    }

    public List<SeenBullet> InFlight { get; } = new();

    /// <summary>Bullets on screen now that were not on the last frame.</summary>
    public int NewOnes { get; private set; }

    /// <summary>Looks at the bullets after the frame; <paramref name="slow"/> says whether that frame ran in slow motion.</summary>
    public void Look(bool slow)
    {
        InFlight.Clear();
        seenNow.Clear();
        NewOnes = 0;
        if (sight.Camera == null) return;
        scratch.Clear();
        engine.Lifecycle.FindObjectsOfType(scratch);
        // Bullets are tweens: in slow motion they run at the slow scale twice over (world and tweens).
        float scale = slow ? 1f / (TimeManager.SlowScale * TimeManager.SlowScale) : 1f;
        foreach (var b in scratch)
        {
            if (!b.IsFlying || !b.IsActiveAndEnabled) continue;
            var p = b.Transform.Position;
            if (!sight.InViewPoint(p)) continue;
            seenNow[b] = p;
            if (!lastSeen.ContainsKey(b)) NewOnes++;
            if (lastSeen.TryGetValue(b, out var before))
            {
                var step = (p - before) * scale;
                step.Y = 0;
                // A pooled bullet fired again jumps back to a muzzle: that is no motion.
                if (step.LengthSquared() < 1f) InFlight.Add(new SeenBullet(p with { Y = 0 }, step));
            }
        }
        lastSeen.Clear();
        foreach (var (b, p) in seenNow) lastSeen[b] = p;
    }

    /// <summary>
    /// How soon, in full-speed frames, a bullet comes within <paramref name="radius"/> of a body
    /// at <paramref name="me"/> moving <paramref name="myStep"/> a frame, looking at most
    /// <paramref name="horizon"/> frames ahead; null when none does.
    /// </summary>
    public float? FirstHit(Vector3 me, Vector3 myStep, float radius, float horizon)
    {
        float? best = null;
        foreach (var b in InFlight)
        {
            var rel = b.Position - me;
            rel.Y = 0;
            var v = b.StepPerFrame - myStep;
            float vv = v.LengthSquared();
            if (vv < 1e-8f) continue;
            // Only bullets coming closer count: one going away, the character's own shot leaving its muzzle among them, never strikes.
            float t = -Vector3.Dot(rel, v) / vv;
            if (t < 0) continue;
            if (t > horizon + radius / MathF.Sqrt(vv)) continue;
            float miss = (rel + v * t).Length();
            if (miss >= radius) continue;
            // The time it enters the radius, not the time of closest approach.
            float enter = MathF.Max(0, t - MathF.Sqrt(radius * radius - miss * miss) / MathF.Sqrt(vv));
            if (enter > horizon) continue;
            if (best == null || enter < best) best = enter;
        }
        return best;
    }
}
