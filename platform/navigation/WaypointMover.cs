using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Navigation;

/// <summary>
/// Walks its object round a path of waypoints placed in the scene, through the object's
/// <see cref="NavMeshAgent"/>, looping from the last waypoint back to the first. It only sets
/// destinations; whoever owns the object turns its model.
/// </summary>
public sealed class WaypointMover : Component
{
    /// <summary>How close (on the ground) counts as having reached a waypoint, units.</summary>
    public const float ArrivalThreshold = 0.3f;

    public List<Transform> path = new();

    /// <summary>Walk from where the object stands to the first waypoint; otherwise it is placed there.</summary>
    public bool walkToStartFirst = true;

    /// <summary>Set off at the start step without waiting for <see cref="Resume"/>.</summary>
    public bool startMoving = true;

    NavMeshAgent? agent;
    int current;
    bool moving;
    bool paused;

    /// <summary>Index in <see cref="path"/> of the waypoint being walked to.</summary>
    public int CurrentWaypoint => current;

    public bool IsPaused => paused;

    /// <summary>True while it is walking the path (started and not paused).</summary>
    public bool IsMoving => moving && !paused;

    protected override void OnCreate() => agent = GetComponent<NavMeshAgent>();

    // The settings are read here, not at creation: whoever adds the mover in code sets them
    // after AddComponent, which has already run the creation step.
    protected override void OnStart()
    {
        agent ??= GetComponent<NavMeshAgent>();
        current = 0;
        if (path.Count > 0 && !walkToStartFirst && path[0] is { } start)
        {
            if (agent != null) agent.Warp(start.Position);
            else Transform.Position = start.Position;
            current = NextIndex(0);
        }
        if (startMoving) Resume();
    }

    /// <summary>
    /// Stops the patrol on the spot until <see cref="Resume"/>. The agent is only told to hold
    /// where it stands, not switched off, so a destination set by others (a chase) is followed.
    /// </summary>
    public void Pause()
    {
        paused = true;
        if (agent != null) agent.SetDestination(Transform.Position);
    }

    /// <summary>Lets the object walk on toward the waypoint it was heading for (or start the path).</summary>
    public void Resume()
    {
        if (moving && !paused) return;
        moving = true;
        paused = false;
        HeadForCurrent();
    }

    protected override void OnFrame()
    {
        if (!moving || paused || agent == null || path.Count == 0) return;
        if (!Arrived()) return;
        current = NextIndex(current);
        HeadForCurrent();
    }

    bool Arrived()
    {
        // The agent's destination is the reachable point nearest the waypoint, so a waypoint
        // placed a little off the mesh is still reached.
        var here = Transform.Position;
        var there = agent!.Destination;
        float dx = here.X - there.X, dz = here.Z - there.Z;
        return dx * dx + dz * dz <= ArrivalThreshold * ArrivalThreshold;
    }

    void HeadForCurrent()
    {
        if (agent == null || current >= path.Count || path[current] is not { } waypoint) return;
        agent.SetDestination(waypoint.Position);
    }

    int NextIndex(int index) => path.Count == 0 ? 0 : (index + 1) % path.Count;
}
