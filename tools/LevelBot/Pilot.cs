using System.Numerics;
using Stillfire.Game.Weapons;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.Runtime;

namespace Stillfire.Tools.LevelBot;

/// <summary>
/// Plays a level from what it sees: runs from grenades and from a ninja's flashing blade, keeps
/// ninjas at arm's length, walks round walls toward the nearest enemy it knows of, and once in
/// range with a clear line stands or strafes so the character can turn and fire. It shoots a
/// canister from where no gunman is in reach, looks for the button of a door that stands in
/// the way, and picks up coins in sight when nobody is to be fought. Steering picks the walkable
/// one of sixteen drag directions that best serves the wish.
/// </summary>
sealed class Pilot
{
    const int Directions = 16;

    readonly Engine engine;
    readonly Sight sight;
    readonly RecordingPointer finger;
    readonly Style style;
    readonly Random random;
    readonly List<Vector3> path = new();
    int strafeSign = 1;
    long nextStrafeFlip;
    long nextDecision;
    Vector3 lastPosition;
    int stuckFrames;
    long unstickUntil;
    Vector3 unstickDirection;
    long snipeUntil;
    Vector3 snipeAt;
    bool lookedAtBullet;
    long dodgeUntil;

    /// <summary>A bullet this far off the player's middle, or nearer, is one to step away from.</summary>
    const float BulletMiss = 0.9f;

    /// <summary>How far ahead along its flight a bullet is watched (14 m/s: a quarter of a second, time for a step of 0.9 at full speed).</summary>
    const float BulletWatch = 3.5f;

    /// <summary>Frames a style that lets go spends looking at a bullet before it steps.</summary>
    const int LookFrames = 10;

    public Sight Sight => sight;

    /// <summary>What the last decision was about, for the bot's report.</summary>
    public string Mode { get; private set; } = "waiting";

    public Pilot(Engine engine, Sight sight, RecordingPointer finger, Style style, Random random)
    {
        this.engine = engine;
        this.sight = sight;
        this.finger = finger;
        this.style = style;
        this.random = random;
    }

    /// <summary>Looks and decides after frame <paramref name="frame"/>; input goes to the next frame.</summary>
    public void Act(long frame)
    {
        sight.Look();
        if (!sight.InPlay)
        {
            if (sight.Controller is { IsGameOver: true }) finger.Release(frame + 1);
            return;
        }
        var me = sight.Player!.Transform.Position;
        if (style.LetsGo && Dodge(frame, me)) return;
        if (frame < nextDecision && finger.IsHeld) return;
        nextDecision = frame + style.DecisionFrames;

        stuckFrames = Vector3.DistanceSquared(me, lastPosition) < 0.0004f && finger.Stick != Vector2.Zero ? stuckFrames + style.DecisionFrames : 0;
        lastPosition = me;

        if (style.Reckless && frame % 600 < 600 * style.StrafeShare * 0.5f)
        {
            // A careless player lets go in the middle of the fight.
            finger.Release(frame + 1);
            return;
        }
        var wish = style.Reckless ? Charge(me) : Escape(me) ?? Engage(frame, me);
        // Held against something the floor plan does not show (a block, another body): sidestep a while.
        if (stuckFrames > 30)
        {
            unstickUntil = frame + 40;
            unstickDirection = new Vector3(wish.Z, 0, -wish.X) * (random.Next(2) * 2 - 1);
            stuckFrames = 0;
        }
        if (frame < unstickUntil && unstickDirection != Vector3.Zero) wish = unstickDirection;
        if (wish == Vector3.Zero)
        {
            // Standing to fire: a style that lets go does it in slow time.
            if (style.LetsGo) finger.Release(frame + 1);
            else finger.Steer(frame + 1, Vector2.Zero);
            return;
        }
        var best = Walkable(me, Jitter(wish));
        if (style.LetsGo) frame = PressFirst(frame);
        finger.Steer(frame + 1, new Vector2(best.X, best.Z));
    }

    /// <summary>
    /// The game measures a drag from where the press landed: after a let-go, land the press at
    /// the anchor and put the stick out a frame later, or the step would stand still. Returns
    /// the frame after which the stick goes out.
    /// </summary>
    long PressFirst(long frame)
    {
        if (finger.IsHeld) return frame;
        finger.Press(frame + 1);
        return frame + 1;
    }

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

    /// <summary>Toward the focus enemy until in range with a clear line, then stand or strafe.</summary>
    Vector3 Engage(long frame, Vector3 me)
    {
        if (Snipe(frame, me) is { } snipe) return snipe;
        // With nobody to aim at, a coin in sight is worth the detour.
        if (style.CoinGreed && sight.Player!.target == null && sight.Coins.Count > 0)
        {
            var coin = Nearest(me, sight.Coins);
            if (Flat(coin - me).Length() < 9f)
            {
                Mode = "fetching a coin";
                return PathToward(me, coin);
            }
        }
        var focus = Focus(me);
        if (focus == null)
        {
            Mode = "no enemy known";
            return Vector3.Zero;
        }
        var goal = focus.InView || focus.EverSeen ? focus.LastSeen : me + sight.ArrowDirection(focus) * 8f;
        float dist = Flat(goal - me).Length();
        // A shotgun, which the player sees in hand, only reaches a few metres.
        float engage = sight.Player!.gun?.typeGun == GunController.type.Shotgun ? MathF.Min(style.EngageDistance, 4.2f) : style.EngageDistance;
        if (focus.InView && dist <= engage && sight.ClearShot(goal))
        {
            Mode = "fighting";
            if (style.StrafeShare < 0.35f && stuckFrames == 0) return Vector3.Zero;
            if (frame >= nextStrafeFlip || stuckFrames > 20)
            {
                strafeSign = -strafeSign;
                nextStrafeFlip = frame + style.StrafeFrames;
                stuckFrames = 0;
            }
            var toward = Safe(Flat(goal - me));
            var side = new Vector3(toward.Z, 0, -toward.X) * strafeSign;
            // Drift back when closer than half the range.
            return side + (dist < engage * 0.5f ? -toward * 0.6f : Vector3.Zero);
        }
        // A shut door stands between: the path ends short of the enemy, so go and find its button.
        var mesh = engine.Get<NavigationSystem>().Mesh;
        if (sight.Buttons.Count > 0 && mesh != null && mesh.FindPath(me, goal, path) && path.Count > 0
            && Flat(path[^1] - goal).Length() > 1.5f)
        {
            Mode = "going for a button";
            return PathToward(me, Nearest(me, sight.Buttons));
        }
        Mode = "closing in";
        return PathToward(me, goal);
    }

    /// <summary>
    /// A canister with enemies round it is worth more than any one of them: the character fires
    /// at it only while no enemy is its target, so stand where the canister is within reach and
    /// every enemy beyond it, with a clear line, and walk at the canister to face it.
    /// </summary>
    Vector3? Snipe(long frame, Vector3 me)
    {
        if (!style.Sniper || sight.Player!.target != null) return null;
        // Once on the spot, keep walking at the canister until the character faces it and fires.
        if (frame < snipeUntil) return Flat(snipeAt - me);
        Mode = "sniping a canister";
        var mesh = engine.Get<NavigationSystem>().Mesh;
        if (mesh == null) return null;
        float reach = sight.Player.rangeSearch;
        Vector3? bestSpot = null;
        Vector3 bestGas = default;
        float bestDistance = float.MaxValue;
        foreach (var (gas, blast) in sight.Canisters)
        {
            bool worth = false;
            foreach (var foe in sight.Foes)
                if (foe.EverSeen && Flat(foe.LastSeen - gas).Length() < blast - 0.5f) worth = true;
            if (!worth) continue;
            for (int i = 0; i < 144; i++)
            {
                float a = (i % 48) * MathF.Tau / 48;
                var spot = gas + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (reach - 0.8f - 0.8f * (i / 48));
                spot.Y = 0;
                if (!mesh.IsOnMesh(spot) || !sight.ClearLine(spot, gas)) continue;
                bool safe = true;
                foreach (var foe in sight.Foes)
                    if (foe.EverSeen && Flat(foe.LastSeen - spot).Length() < reach + 0.1f) safe = false;
                if (!safe) continue;
                float d = Flat(spot - me).Length();
                if (d < bestDistance) { bestDistance = d; bestSpot = spot; bestGas = gas; }
            }
        }
        if (bestSpot == null) return null;
        if (bestDistance >= 1f) return PathToward(me, bestSpot.Value);
        snipeUntil = frame + 45;
        snipeAt = bestGas;
        return Flat(bestGas - me);
    }

    static Vector3 Nearest(Vector3 me, List<Vector3> points)
    {
        var best = points[0];
        foreach (var p in points)
            if (Vector3.DistanceSquared(p, me) < Vector3.DistanceSquared(best, me)) best = p;
        return best;
    }

    /// <summary>Straight at the enemies: the way to lose.</summary>
    Vector3 Charge(Vector3 me)
    {
        var focus = Focus(me);
        if (focus == null) return Vector3.Zero;
        var goal = focus.EverSeen ? focus.LastSeen : me + sight.ArrowDirection(focus) * 8f;
        return Flat(goal - me).Length() <= style.EngageDistance ? Vector3.Zero : PathToward(me, goal);
    }

    /// <summary>The character's own target when it has one (its aim shows it), else the nearest enemy it knows of.</summary>
    Foe? Focus(Vector3 me)
    {
        var aimed = sight.Player!.target;
        Foe? best = null;
        float bestDist = float.MaxValue;
        foreach (var foe in sight.Foes)
        {
            if (foe.Enemy == aimed && foe.InView) return foe;
            // An enemy never seen is known only by its arrow, and arrows show only while none is on screen.
            if (!foe.EverSeen && !sight.ArrowsShown) continue;
            var where = foe.EverSeen ? foe.LastSeen : me + sight.ArrowDirection(foe) * 30f;
            float d = Vector3.DistanceSquared(where, me) * (foe.InView ? 1f : 1.5f);
            if (d < bestDist) { bestDist = d; best = foe; }
        }
        return best;
    }

    Vector3 PathToward(Vector3 me, Vector3 goal)
    {
        var mesh = engine.Get<NavigationSystem>().Mesh;
        if (mesh == null || !mesh.FindPath(me, goal, path) || path.Count < 2) return Flat(goal - me);
        foreach (var corner in path)
        {
            var d = Flat(corner - me);
            if (d.Length() > 0.4f) return d;
        }
        return Flat(goal - me);
    }

    Vector3 Jitter(Vector3 wish)
    {
        if (style.NoiseDegrees <= 0) return wish;
        float a = ((float)random.NextDouble() * 2f - 1f) * style.NoiseDegrees * MathF.PI / 180f;
        return Vector3.Transform(wish, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
    }

    /// <summary>The drag direction closest to the wish whose next metre and a half is walkable.</summary>
    Vector3 Walkable(Vector3 me, Vector3 wish)
    {
        var mesh = engine.Get<NavigationSystem>().Mesh;
        var w = Safe(Flat(wish));
        if (mesh == null) return w;
        Vector3 best = w;
        float bestScore = float.MinValue;
        for (int i = 0; i < Directions; i++)
        {
            float a = i * MathF.Tau / Directions;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            float score = Vector3.Dot(d, w);
            if (!mesh.IsOnMesh(me + d * 0.8f)) score -= 3f;
            else if (!mesh.IsOnMesh(me + d * 1.6f)) score -= 1f;
            if (score > bestScore) { bestScore = score; best = d; }
        }
        return best;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    static Vector3 Safe(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitX;
}
