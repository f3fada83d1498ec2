using System.Numerics;
using Stillfire.Platform.Navigation;
using Stillfire.Platform.Scene;

namespace Stillfire.Game.Enemies;

/// <summary>Wandering between random points, and the wanderer's chance to stand and face its target.</summary>
public sealed partial class Enemy
{
    const float RandomMoveRadius = 22f;
    const float RandomMoveSearch = 5f;
    const float StayChance = 0.5f;
    const float StaySeconds = 1.5f;
    const int LegFrameLimit = 251;
    const float StoppedSpeed = 0.2f;

    /// <summary>Tests put a fixed draw here to reach both sides of the stay chance; null draws from the game's random.</summary>
    internal Func<float>? stayDraw;

    /// <summary>Picks a random point near the enemy on the navigation mesh and heads for it.</summary>
    public void RandomMove()
    {
        if (!SceneObject.ActiveInHierarchy || agent == null || !agent.IsOnNavMesh) return;
        var p = Transform.Position + Engine.Random.InsideUnitSphere() * RandomMoveRadius;
        if (Engine.Get<NavigationSystem>().SamplePosition(p, RandomMoveSearch, out var hit))
        {
            AI4Target = hit;
            agent.SetDestination(hit);
            isReadyRandomMove = false;
            animator?.SetBool("running", true);
            rndStayAI4 = false;
        }
        else
        {
            isReadyRandomMove = true;
        }
        isStayAI4 = false;
    }

    /// <summary>Once a frame while travelling: is a new random leg due (stopped, arrived or too long on the way)?</summary>
    public void CheckDestinationReached()
    {
        if (agent == null) return;
        if (agent.Velocity.Length() < StoppedSpeed)
        {
            countCheckTime = 0;
            isReadyRandomMove = true;
        }
        else if (Vector3.Distance(Transform.Position, AI4Target) < destinationReachedTreshold)
        {
            countCheckTime = 1;
            isReadyRandomMove = true;
        }
        else
        {
            // Not reset here: past the limit every further frame without arrival asks for a new leg.
            countCheckTime++;
            if (countCheckTime >= LegFrameLimit) isReadyRandomMove = true;
        }
    }

    /// <summary>The wanderer's step; true while it stands still, which skips the rest of the frame step.</summary>
    bool WanderAI4()
    {
        if (!isHitWall && target != null && !rndStayAI4)
        {
            if (body != null) body.Velocity = Vector3.Zero;
            rndStayAI4 = true;
            float r = stayDraw?.Invoke() ?? Engine.Random.Value;
            isStayAI4 = r > StayChance;
            if (isStayAI4)
            {
                agent!.SetDestination(Transform.Position);
                Invoke(randomMove!, StaySeconds);
                var dir = TargetDirection();
                if (enemyNinja == null && dir.Length() > Epsilon) TurnModelToward(dir);
            }
        }
        if (isStayAI4) return true;
        Wander();
        return false;
    }

    void Wander()
    {
        if (isReadyRandomMove) RandomMove();
        else CheckDestinationReached();
    }
}
