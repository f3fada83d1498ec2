using System.Numerics;
using Stillfire.Game.Player;
using Stillfire.Platform.Navigation;

namespace Stillfire.Tools.LevelBot;

/// <summary>
/// The pilot's slow-time habits, for styles that let go: watch the bullets on screen, and when
/// one is about to strike, step where none will for a while, or let go and let it pass if
/// standing is safe; look a moment in slow time when a new enemy shows; heal in slow time; let
/// the shots go in slow time once the character faces its target.
/// </summary>
sealed partial class Pilot
{
    const float RunStepPerFrame = 6f / 60f;
    const int LookEvery = 30;
    const float AimedDegrees = Charactor.FacingToleranceDegrees * 0.8f;

    Bullets? bullets;
    bool healing;
    long planUntil;
    long dodgeUntil;
    long lookedAt = -LookEvery;
    int foesInView;

    /// <summary>True when the slow-time habits took this frame's decision.</summary>
    bool LetGo(long frame, Calm calm)
    {
        bool slow = !finger.IsHeld;
        bullets ??= new Bullets(engine, sight);
        bullets.Look(slow);
        var player = sight.Player!;
        var me = Flat(player.Transform.Position);

        // Grenades, blades and saws are run from, as the ordinary pilot does.
        if (Escape(me) != null) return false;

        var myStep = finger.IsHeld && finger.Stick != Vector2.Zero
            ? Vector3.Normalize(new Vector3(finger.Stick.X, 0, finger.Stick.Y)) * RunStepPerFrame : Vector3.Zero;
        float? hit = bullets.FirstHit(me, myStep, calm.HitRadius, calm.Horizon);
        // A step into a gap is held a few frames, unless a bullet now comes at it.
        if (frame < dodgeUntil && myStep != Vector3.Zero && (hit == null || hit > calm.DodgeLead)) return true;
        if (hit != null && hit <= calm.DodgeLead)
        {
            Dodge(frame, me, myStep, calm);
            return true;
        }

        // Something new on screen, an enemy or a burst: let go and look before going on.
        int inView = sight.Foes.Count(f => f.InView);
        if ((inView > foesInView || bullets.NewOnes > 0) && frame >= lookedAt + LookEvery)
        {
            planUntil = frame + calm.PlanFrames;
            lookedAt = frame;
        }
        foesInView = inView;
        if (frame < planUntil)
        {
            Mode = "looking in slow time";
            finger.Release(frame + 1);
            return true;
        }

        float hp = player.GetHp();
        if (hp < calm.HealBelow) healing = true;
        if (hp >= calm.HealTo) healing = false;
        // Health comes back on real time: in slow motion a wait costs the world little, but only out of every gunman's line.
        if (healing && player.target == null && !sight.Foes.Any(f => f.InView && f.Kind == Kind.Gunman && sight.ClearShot(f.Enemy.Transform.Position)))
        {
            Mode = "healing in slow time";
            finger.Release(frame + 1);
            return true;
        }

        if (calm.FireInSlowTime && player.target is { } target && sight.ClearShot(target.Transform.Position))
        {
            var to = Flat(target.Transform.Position - me);
            float off = to.LengthSquared() > 1e-6f ? MathF.Acos(Math.Clamp(Vector3.Dot(Safe(to), Safe(Flat(player.Transform.Forward))), -1f, 1f)) * 180f / MathF.PI : 0f;
            if (off < AimedDegrees)
            {
                Mode = "firing in slow time";
                finger.Release(frame + 1);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The way it means to run crosses a bullet's path while standing is safe: let go and let
    /// the bullet go by in slow time. True when it let go.
    /// </summary>
    bool HoldBack(long frame, Vector3 me, Vector3 direction, Calm calm)
    {
        if (bullets == null) return false;
        me = Flat(me);
        if (bullets.FirstHit(me, Flat(direction) * RunStepPerFrame, calm.HitRadius, calm.Horizon) == null) return false;
        if (bullets.FirstHit(me, Vector3.Zero, calm.HitRadius, calm.Horizon) != null) return false;
        Mode = "letting bullets pass in slow time";
        finger.Release(frame + 1);
        return true;
    }

    /// <summary>
    /// Of standing (let go) and the sixteen drag directions that stay on the floor, the one that
    /// keeps clear of every bullet longest, the one nearest the way it was going among equals.
    /// </summary>
    void Dodge(long frame, Vector3 me, Vector3 myStep, Calm calm)
    {
        var mesh = engine.Get<NavigationSystem>().Mesh;
        // Where it would go if no bullet came: toward the enemy it is after.
        var focus = Focus(me);
        var going = focus == null ? Vector3.Zero
            : Safe(PathToward(me, focus.InView || focus.EverSeen ? focus.LastSeen : me + sight.ArrowDirection(focus) * 8f));
        // Clear for the whole horizon is as good as it gets; then the way forward decides.
        float Clear(Vector3 step) => bullets!.FirstHit(me, step, calm.HitRadius, calm.Horizon) ?? calm.Horizon;
        var best = Vector3.Zero;
        float bestScore = Clear(Vector3.Zero) + 1f;
        for (int i = 0; i < Directions; i++)
        {
            float a = i * MathF.Tau / Directions;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            if (mesh != null && !mesh.IsOnMesh(me + d * 0.8f)) continue;
            float score = Clear(d * RunStepPerFrame) + 4f * Vector3.Dot(d, going);
            if (score > bestScore) { bestScore = score; best = d; }
        }
        if (best == Vector3.Zero)
        {
            Mode = "letting bullets pass in slow time";
            finger.Release(frame + 1);
            return;
        }
        Mode = "threading bullets";
        frame = PressFirst(frame);
        dodgeUntil = frame + calm.DodgeFrames;
        finger.Steer(frame + 1, new Vector2(best.X, best.Z));
    }
}
