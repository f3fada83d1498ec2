using System.Numerics;
using Stillfire.Platform.Animation;
using Stillfire.Platform.Maths;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Time;
using Stillfire.Platform.Tweening;

namespace Stillfire.Game.Enemies;

/// <summary>
/// Makes an enemy a swordsman: when the player comes close it winds up (the blade flashes
/// yellow), then dashes a fixed distance along a straight line and cuts. The wind-up and the
/// end of the cut run on game time; the flash and the dash are tweens, which slow motion slows
/// further, so in slow motion the blade is armed only for the first part of the dash.
/// </summary>
public sealed class EnemyNinja : Component, Platform.Diagnostics.ITraceState
{
    // Kept from slash to slash: a method group or a new tween would allocate each time.
    Action? endSlash;
    Tween<Color>? flash;
    Tween<Vector3>? dash;
    public const float FlashSeconds = 0.2f;
    public const float DashDelay = 0.05f;
    public const float DashSeconds = 0.2f;
    public const float CutSeconds = 0.35f;
    public const float DashJitter = 0.1f;

    public Animator? animator;
    public EnemyKatana? katana;
    public float delayToSlash = 1f;
    public float rangeSlash = 5f;
    /// <summary>
    /// Metres from the target's centre where a dash stops when its end would fall within them:
    /// clear of both bodies, well inside the blade's reach.
    /// </summary>
    public float strikeDistance = 0.9f;
    public Enemy? enemy;

    bool isReadySlash = true;
    bool isDashing;
    Transform? model;
    Routine? t;
    Action? onDashStart;

    public Transform? target { get; set; }
    public bool HasTarget => target != null;

    /// <summary>"ready", "windup" or "dash", for the trace.</summary>
    public string SlashPhase => isReadySlash ? "ready" : isDashing ? "dash" : "windup";

    public void WriteTrace(Platform.Diagnostics.ITraceFields fields) => fields.Text("slash", SlashPhase);

    /// <summary>Where the current (or last) dash goes.</summary>
    public Vector3 DashTarget { get; private set; }

    public bool IsWindingUp => !isReadySlash && !isDashing;
    public bool IsDashing => !isReadySlash && isDashing;

    /// <summary>
    /// Where a dash set up now would end, before its small random jitter: the lane the wind-up
    /// shows. The dash itself is aimed the same way when the wind-up ends.
    /// </summary>
    public Vector3 LaneEnd()
    {
        if (isDashing || enemy?.target == null) return DashTarget;
        return DashPoint(enemy.target.Transform.Position, Vector3.Zero);
    }

    /// <summary>
    /// True when the straight run on the walkable ground toward <paramref name="victim"/> gets
    /// within the blade's reach of it. A crate, a wall end or a thin wall in between stops the run
    /// short; the ninja then keeps chasing round it instead of dashing into it.
    /// </summary>
    public bool LaneReaches(Vector3 victim)
    {
        if (Engine.TryGet<NavigationSystem>() is not { } navigation) return true;
        var end = navigation.Raycast(Transform.Position, victim);
        float reach = MathF.Max(katana?.Reach(Transform.Position) ?? 0f, strikeDistance);
        return (victim - end).WithY(0f).Length() <= reach;
    }

    public Transform? GetTarget() => target;

    public bool GetReadyToSlash() => isReadySlash;

    // What the slashes use, made with the ninja so that a slash in play makes nothing.
    protected override void OnCreate()
    {
        t = Routines.Prepare(this, new SlashSteps(this));
        onDashStart = OnDashStart;
        endSlash = EndSlash;
        // Made and put away: every dash restarts it, exactly as a new tween (see Tweens.Restart).
        dash = Engine.Tweens.Move(Transform, Transform.Position, DashSeconds);
        dash.Kill();
    }

    protected override void OnStart()
    {
        enemy = GetComponent<Enemy>();
        animator = GetComponent<Animator>();
        if (katana != null) katana.readySlash = false;
    }

    /// <summary>
    /// Starts a slash when none is under way, the target is strictly within <see cref="rangeSlash"/>
    /// and the lane to it is open (<see cref="LaneReaches"/>).
    /// </summary>
    public void Slash(Transform _model)
    {
        if (!isReadySlash) return;
        var victim = enemy?.target;
        if (victim == null) return;
        if (!(Vector3.Distance(Transform.Position, victim.Transform.Position) < rangeSlash)) return;
        if (!LaneReaches(victim.Transform.Position)) return;

        isReadySlash = false;
        isDashing = false;
        animator?.SetBool("readySlash", true);
        model = _model;
        // One routine per ninja serves every slash: started over, it stops the one under way.
        Engine.Routines.Restart(t!);
    }

    /// <summary>Wind-up, then the dash; the first step runs within <see cref="Slash"/>.</summary>
    sealed class SlashSteps(EnemyNinja ninja) : RoutineSteps
    {
        Material? material;
        Color firstColor;
        Tween? tween;
        // Made with the ninja, so the first slash in play makes nothing.
        WaitSeconds windUp = Routines.Wait(ninja.delayToSlash);

        protected override bool Step(int index, out object? wait)
        {
            wait = null;
            if (index == 0)
            {
                var n = ninja;
                var victim = n.enemy!.target!.Transform;
                n.DashTarget = n.JitteredDashPoint(victim);
                n.target = victim;
                n.model?.LookAt(n.target);

                material = n.katana?.Material;
                firstColor = material?.Color ?? Color.White;
                tween = material != null ? n.Flash(material) : null;

                // Kept while the wind-up time stays the same: a new wait each slash would be garbage.
                if (windUp.Seconds != n.delayToSlash) windUp = Routines.Wait(n.delayToSlash);
                wait = windUp;
                return true;
            }
            if (index == 1) ninja.EndWindUp(material, firstColor, tween);
            return false;
        }
    }

    void EndWindUp(Material? material, Color firstColor, Tween? tween)
    {
        tween?.Kill(complete: true);
        if (material != null) material.Color = firstColor;

        // A player who left the range is still chased to where they are now; a lost target
        // leaves the first dash point.
        if (enemy!.target != null)
        {
            DashTarget = JitteredDashPoint(enemy.target.Transform);
            target = enemy.target.Transform;
        }
        animator?.SetBool("isSlash", true);
        isDashing = true;
        if (dash == null) dash = Engine.Tweens.Move(Transform, DashTarget, DashSeconds);
        else Engine.Tweens.Restart(dash, DashTarget, DashSeconds);
        dash.SetDelay(DashDelay).SetEase(Ease.Linear).OnStart(onDashStart!);
    }

    /// <summary>The katana's wind-up flash; one tween per ninja serves every slash.</summary>
    Tween Flash(Material material)
    {
        float half = Effects.MotionSettings.FlashHalf(Engine, FlashSeconds);
        if ((flash == null || flash.Target != material) && katana?.KeptFlash is { } kept && kept.Target == material) flash = kept;
        if (flash == null || flash.Target != material) flash = Engine.Tweens.Color(material, Color.Yellow, half);
        else Engine.Tweens.Restart(flash, Color.Yellow, half);
        return flash.SetLoops(-1, LoopType.Yoyo);
    }

    Vector3 JitteredDashPoint(Transform victim)
    {
        float a = Engine.Random.Range(-DashJitter, DashJitter);
        float b = Engine.Random.Range(-DashJitter, DashJitter);
        return DashPoint(victim.Position, new Vector3(a, 0f, b));
    }

    /// <summary>
    /// The dash covers <see cref="rangeSlash"/> horizontally from the model, so a near player is
    /// overshot; but it is a straight run on the ground, so it ends where the walkable ground
    /// does (a wall, a crate, the arena's edge). A player against a wall would otherwise send
    /// the ninja through it and out of the level, where nobody can reach it. An end that falls
    /// in the player's body (a player cornered, or just at the dash's length) is moved back to
    /// <see cref="strikeDistance"/> short of them: two bodies inside each other cannot aim at,
    /// or cut, each other.
    /// </summary>
    Vector3 DashPoint(Vector3 victim, Vector3 jitter)
    {
        var m = model?.Position ?? Transform.Position;
        var u = Rotations.SafeNormalize((victim - m).WithY(0f));
        var end = OnTheGround(m + rangeSlash * u + jitter, m.Y);
        if ((end - victim).WithY(0f).Length() < strikeDistance) end = OnTheGround(victim - strikeDistance * u, m.Y);
        return end;
    }

    /// <summary>The straight run toward <paramref name="end"/> stopped where the walkable ground stops.</summary>
    Vector3 OnTheGround(Vector3 end, float height) =>
        Engine.TryGet<NavigationSystem>() is { } navigation ? navigation.Raycast(Transform.Position, end).WithY(height) : end;

    void OnDashStart()
    {
        if (katana != null) katana.readySlash = true;
        if (model != null && target != null) model.LookAt(target.Position.WithY(Transform.Position.Y));
        animator?.SetBool("readySlash", false);
        Invoke(endSlash!, CutSeconds);
    }

    public void EndSlash()
    {
        if (katana != null) katana.readySlash = false;
        animator?.SetBool("isSlash", false);
        isReadySlash = true;
        isDashing = false;
    }
}
