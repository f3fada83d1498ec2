using System.Numerics;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Navigation;

/// <summary>
/// Moves its object over the navigation mesh toward a destination, or along a velocity set
/// for the frame. A disabled agent does not move and is not on the mesh.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float speed = 3.5f;

    NavAgentMotor? motor;
    NavigationSystem? system;
    Vector3 lastPosition;

    NavAgentMotor? Motor
    {
        get
        {
            system ??= Engine.TryGet<NavigationSystem>();
            if (motor == null && system?.Mesh is { } mesh)
            {
                motor = new NavAgentMotor(mesh, Transform.Position);
                lastPosition = motor.Position;
            }
            return motor;
        }
    }

    public bool IsOnNavMesh => Enabled && Motor is { IsOnNavMesh: true };

    public bool IsStopped
    {
        get => Motor?.IsStopped ?? false;
        set
        {
            if (Motor is { } m) m.IsStopped = value;
        }
    }

    public Vector3 Velocity
    {
        get => Enabled && Motor is { } m ? m.Velocity : Vector3.Zero;
        set
        {
            if (Motor is { } m) m.Velocity = value;
        }
    }

    public Vector3 Destination => Motor?.Destination ?? Transform.Position;

    public bool HasPath => Motor?.HasPath ?? false;

    public float RemainingDistance => Motor?.RemainingDistance ?? 0f;

    /// <summary>
    /// The mesh was baked anew (a door opened): start over from where the object stands, still
    /// heading where it was going, so a walk under way is not dropped.
    /// </summary>
    // What a rebind carries over when the mesh is baked again in place: read from the motor
    // before the bake, since its path (and a plan it put off) belongs to the mesh as it was.
    bool keptPath, keptEnabled, keptStopped;
    Vector3 keptDestination;

    public void SetDestination(Vector3 point)
    {
        if (Motor is { } m)
        {
            Follow(m);
            m.Destination = point;
        }
    }

    public void Warp(Vector3 point)
    {
        if (Motor is not { } m) return;
        m.Warp(point);
        Transform.Position = m.Position;
        lastPosition = m.Position;
    }

    // The agent moves the object, so physics must not: its body is kinematic whatever the
    // rigid body's own flag says.
    protected override void OnCreate() => GetComponent<Physics.Rigidbody>()?.MarkSteered();

    protected override void OnEnable()
    {
        system ??= Engine.TryGet<NavigationSystem>();
        system?.Add(this);
        if (motor != null) motor.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (motor != null) motor.Enabled = false;
        system?.RemoveAgent(this);
    }

    internal void KeepForBakeInPlace()
    {
        keptPath = motor != null && motor.HasPath;
        if (!keptPath) return;
        keptEnabled = motor!.Enabled;
        keptStopped = motor.IsStopped;
        keptDestination = motor.Destination;
    }

    internal void Rebind()
    {
        if (motor != null && system?.Mesh is { } mesh && motor.Mesh == mesh)
        {
            // Baked again in place: the same start over, on the motor already made, from what
            // was kept before the bake.
            motor.Reset(Transform.Position);
            lastPosition = motor.Position;
            if (!keptPath) return;
            motor.Enabled = keptEnabled;
            motor.IsStopped = keptStopped;
            motor.Destination = keptDestination;
            return;
        }
        var old = motor;
        motor = null;
        // Made now, with the mesh, so the agent's first step in play makes nothing.
        if (Motor is not { } fresh || old == null || !old.HasPath) return;
        fresh.Enabled = old.Enabled;
        fresh.IsStopped = old.IsStopped;
        fresh.Destination = old.Destination;
    }

    /// <summary>Picks up moves made by others (a dash, a respawn) before planning or stepping.</summary>
    void Follow(NavAgentMotor m)
    {
        var pos = Transform.Position;
        if (Vector3.DistanceSquared(pos, lastPosition) > 1e-8f)
        {
            m.Warp(pos);
            lastPosition = m.Position;
        }
    }

    internal void Step(float dt)
    {
        if (!IsActiveAndEnabled || Motor is not { } m) return;
        Follow(m);
        m.Speed = speed;
        m.Step(dt);
        var p = m.Position;
        Transform.Position = p;
        lastPosition = p;
    }
}
