using System.Numerics;

namespace Stillfire.Tools.LevelBot;

/// <summary>What the pilot gets out of the way of: bullets on their way, grenades, ninjas too close.</summary>
sealed partial class Pilot
{
    /// <summary>
    /// An enemy bullet on screen flies at the player: let go for a frame to see it in slow time,
    /// then step across its line at full speed for a few frames, and look again. False when no bullet
    /// is on its way, and the ordinary decisions go on.
    /// </summary>
    bool Dodge(long frame, Vector3 me)
    {
        var away = Vector3.Zero;
        foreach (var (p, heading) in sight.Bullets)
        {
            var rel = Flat(me - p);
            float along = Vector3.Dot(rel, heading);
            if (along < 0f || along > BulletWatch) continue;
            var off = rel - heading * along;
            float miss = off.Length();
            if (miss > BulletMiss) continue;
            var side = miss > 0.05f ? off / miss : new Vector3(heading.Z, 0, -heading.X);
            away += side * (BulletMiss - miss + 0.2f) / (along + 1f);
        }
        if (frame < dodgeUntil) return true;
        if (away.LengthSquared() < 1e-6f)
        {
            lookedAtBullet = false;
            return false;
        }
        Mode = "stepping out of a bullet's line";
        if (finger.IsHeld && !lookedAtBullet)
        {
            // A look in slow time costs the fight almost nothing: ten frames there are a fiftieth
            // of a second of play.
            finger.Release(frame + 1);
            lookedAtBullet = true;
            dodgeUntil = frame + LookFrames;
            return true;
        }
        lookedAtBullet = false;
        var best = Walkable(me, away);
        frame = PressFirst(frame);
        finger.Steer(frame + 1, new Vector2(best.X, best.Z));
        // A fresh press moves from its second frame; eight frames at full speed carry the
        // character about 0.8 across the line.
        nextDecision = frame + 8;
        dodgeUntil = frame + 8;
        return true;
    }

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
