using System.Numerics;

namespace Stillfire.Tools.LevelBot;

/// <summary>What the pilot keeps away from: grenades on screen, ninjas too close, the level's hazards.</summary>
sealed partial class Pilot
{
    /// <summary>Away from grenades on screen and from ninjas too close or flashing; null when nothing threatens.</summary>
    Vector3? Escape(Vector3 me)
    {
        var away = Vector3.Zero;
        foreach (var g in sight.Grenades)
        {
            var d = Flat(me - g);
            float dist = d.Length();
            if (dist < style.GrenadeFlee) { away += Safe(d) * (style.GrenadeFlee - dist + 1f); Mode = "escaping a grenade"; }
        }
        foreach (var foe in sight.Foes)
        {
            // A ninja behind a wall or a shut door cannot dash through it.
            if (foe.Kind != Kind.Ninja || !foe.InView || !sight.ClearShot(foe.Enemy.Transform.Position)) continue;
            var d = Flat(me - foe.Enemy.Transform.Position);
            float dist = d.Length();
            float keep = foe.Slashing ? style.NinjaKeep + 2f : style.NinjaKeep;
            if (dist < keep) { away += Safe(d) * (keep - dist + 1f); Mode = "keeping off a ninja"; }
        }
        foreach (var (p, radius) in sight.Hazards)
        {
            var d = Flat(me - p);
            float dist = d.Length();
            if (dist < radius) { away += Safe(d) * (radius - dist + 0.5f); Mode = "keeping off a hazard"; }
        }
        return away.LengthSquared() > 1e-4f ? away : null;
    }
}
