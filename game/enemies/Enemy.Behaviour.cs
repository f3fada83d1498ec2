/*
 * Each frame runs in a fixed order: leave if dead, off the navigation mesh or waiting, turn the
 * model, attack or cancel the attack, move by AI type, then feed the animator. The target decides
 * most branches; it is set from outside and only read here. Turning affects the model alone, while
 * movement goes through the agent or the patrol's waypoint mover.
 */
using System.Numerics;
using Stillfire.Platform.Maths;

namespace Stillfire.Game.Enemies;

/// <summary>The enemy's frame step: turning its model, attacking, and moving by its AI type.</summary>
public sealed partial class Enemy
{
    protected override void OnFrame()
    {
        if (!isAlive || agent == null || !agent.IsOnNavMesh) return;
        if (IsWaiting)
        {
            // Asleep: a patrol holds its first step until the wave wakes it.
            if (waypointMover is { IsPaused: false }) waypointMover.Pause();
            return;
        }

        if (enemyNinja != null && model != null)
        {
            // The swordsman always looks where it runs, even at a target.
            var v = agent.Velocity;
            model.LookAt(Transform.Position + new Vector3(v.X, 0f, v.Z));
        }

        if (target != null)
        {
            var dir = TargetDirection();
            if (enemyNinja == null && dir.Length() > Epsilon) TurnModelToward(dir);
            // Comes before the AI switch, so a failed shot that sets isHitWall already counts in
            // this frame's WanderAI4.
            Attack();
        }
        else
        {
            if (enemyNinja == null)
            {
                var v = agent.Velocity.WithY(0f);
                if (v.Length() > Epsilon) TurnModelToward(v);
            }
            CancelAttack();
        }

        switch (aIType)
        {
            case AIType.AI1:
                if (target == null) waypointMover?.Resume();
                else waypointMover?.Pause();
                if (body != null) body.Velocity = Vector3.Zero;
                break;
            case AIType.AI2:
                // Does nothing once the mover is gone, so calling it every frame is cheap.
                RemoveWaypointMover();
                break;
            case AIType.AI3:
                if (target == null)
                {
                    waypointMover?.Resume();
                }
                else
                {
                    waypointMover?.Pause();
                    Track();
                }
                break;
            case AIType.AI4:
                // While standing still the animator keeps its last values, because
                // SetMoveParameters is skipped until RandomMove clears isStayAI4.
                if (WanderAI4()) return;
                break;
            case AIType.AINinja:
                if (target != null)
                {
                    if (enemyNinja != null) enemyNinja.target = target.Transform;
                    TrackNinja();
                }
                else
                {
                    Wander();
                }
                break;
        }

        SetMoveParameters();
    }

    /// <summary>Heads for the target's position, if there is a target.</summary>
    public void Track()
    {
        if (target != null) agent?.SetDestination(target.Transform.Position);
    }

    /// <summary>Runs at the swordsman's target while it has one.</summary>
    public void TrackNinja()
    {
        if (enemyNinja == null || !enemyNinja.HasTarget) return;
        animator?.SetBool("running", true);
        agent?.SetDestination(enemyNinja.target!.Position);
    }

    Vector3 TargetDirection() => (target!.Transform.Position - Transform.Position).WithY(0f);

    void TurnModelToward(Vector3 direction)
    {
        if (model == null) return;
        // The step is capped by frame time: at turnSpeed 200, a 0.02 s frame allows 4. Callers
        // filter out near-zero directions, which give no rotation to look along.
        model.Rotation = Rotations.RotateTowards(model.Rotation, Rotations.LookRotation(direction), Clock.DeltaTime * turnSpeed);
    }

    void SetMoveParameters()
    {
        if (animator == null) return;
        var v = agent!.Velocity;
        float d = Vector3.Dot(v, Transform.Forward);
        // Reduces the dot product to its sign, so -3 gives -1; the zero test avoids 0/0, which is
        // not a number.
        animator.SetFloat("Speed", d == 0f ? 0f : d / MathF.Abs(d));
        // Written last, so actual speed overrides the "running" value set earlier in the frame by
        // Attack or TrackNinja.
        animator.SetBool("running", v.Length() > 0.2f);
    }
}
