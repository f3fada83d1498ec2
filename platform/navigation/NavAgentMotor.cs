using System.Numerics;

namespace Stillfire.Platform.Navigation;

/// <summary>
/// The movement of one navigation agent on a <see cref="NavMesh"/>, free of any scene object: the owner sets
/// a destination or an explicit velocity, the frame's navigation phase calls <see cref="Step"/>, and the
/// owner copies <see cref="Position"/> to its transform. An explicit velocity wins for the one step after
/// it is set; the agent then goes back to walking its path.
/// </summary>
public sealed class NavAgentMotor
{
    private readonly NavMesh mesh;
    // Room for a long path's corners up front, so planning in play makes nothing.
    private readonly List<Vector3> corners = new(32);
    private int nextCorner;
    private Vector3 velocity;
    private Vector3 pushVelocity;
    private bool pushPending;
    private Vector3 requestedDestination;
    private Vector3 destination;

    // After a push the agent is off its path, and the straight way to the old next corner may cross a wall.
    private bool pathIsStale;

    // A destination set while a push is pending is planned only once the path is wanted: the drag
    // sets both every frame, and the push always wins.
    private bool planDeferred;

    // Whether the agent stands on the mesh, asked every frame by its owner and kept while neither
    // the agent (to the bit) nor the mesh has moved: the answer reads the mesh's grid, far off in memory.
    private Vector3 onMeshAt;
    private int onMeshBake = -1;
    private bool onMesh;

    /// <summary>The mesh the agent walks.</summary>
    internal NavMesh Mesh => mesh;

    private const float DefaultSpeed = 3.5f;
    private const float DefaultRadius = 0.5f;

    public NavAgentMotor(NavMesh mesh, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        this.mesh = mesh;
        Warp(position);
    }

    /// <summary>Walking speed along the path, units per second.</summary>
    public float Speed { get; set; } = DefaultSpeed;

    /// <summary>Body radius, units. The mesh is already baked for it; kept for the owner's own spacing.</summary>
    public float Radius { get; set; } = DefaultRadius;

    /// <summary>How short of the destination the agent may stop, units.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>A disabled agent does not move and reports no velocity.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Holds the agent in place without dropping its destination.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Position { get; private set; }

    /// <summary>
    /// What the agent moves with. Setting it pushes the agent by that velocity (along the ground, kept on
    /// the mesh) in the next step instead of walking its path.
    /// </summary>
    public Vector3 Velocity
    {
        get => Enabled && !IsStopped ? velocity : Vector3.Zero;
        set
        {
            pushVelocity = Flat(value);
            pushPending = true;
            velocity = pushVelocity;
        }
    }

    /// <summary>
    /// Where the agent is heading. Setting it plans a path; reading it gives the reachable point nearest
    /// to what was asked for, which is where the agent will actually stop.
    /// </summary>
    public Vector3 Destination
    {
        get
        {
            PlanIfDeferred();
            return destination;
        }

        set
        {
            if (value == requestedDestination && nextCorner < corners.Count && !pathIsStale && !planDeferred)
            {
                return;
            }

            requestedDestination = value;
            if (pushPending)
            {
                planDeferred = true;
                return;
            }

            Replan();
        }
    }

    /// <summary>True while there is path left to walk.</summary>
    public bool HasPath
    {
        get
        {
            PlanIfDeferred();
            return nextCorner < corners.Count;
        }
    }

    public bool IsOnNavMesh
    {
        get
        {
            var p = Position;
            if (onMeshBake == mesh.BakesInPlace && SameBits(p, onMeshAt))
            {
                return onMesh;
            }

            onMesh = mesh.IsOnMesh(p);
            onMeshAt = p;
            onMeshBake = mesh.BakesInPlace;
            return onMesh;
        }
    }

    /// <summary>Ground distance still to walk along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }

            float total = FlatDistance(Position, corners[nextCorner]);
            for (int i = nextCorner + 1; i < corners.Count; i++)
            {
                total += FlatDistance(corners[i - 1], corners[i]);
            }

            return total;
        }
    }

    /// <summary>
    /// Exactly as a new motor at <paramref name="position"/> would be: for an agent whose mesh was
    /// baked again in place, so starting over makes nothing.
    /// </summary>
    internal void Reset(Vector3 position)
    {
        pushVelocity = Vector3.Zero;
        Speed = DefaultSpeed;
        Radius = DefaultRadius;
        StoppingDistance = 0f;
        Enabled = true;
        IsStopped = false;
        Warp(position);
    }

    /// <summary>Puts the agent at the point (snapped onto the mesh when it is near), with no path and no motion.</summary>
    public void Warp(Vector3 position)
    {
        Position = mesh.SamplePosition(position, NavMesh.StartSnapDistance, out var onMesh) ? onMesh : position;
        corners.Clear();
        nextCorner = 0;
        velocity = Vector3.Zero;
        pushPending = false;
        pathIsStale = false;
        planDeferred = false;
        requestedDestination = Position;
        destination = Position;
    }

    public void Step(float deltaTime)
    {
        bool pushed = pushPending;
        pushPending = false;
        if (!Enabled || IsStopped || !(deltaTime > 0f))
        {
            velocity = Vector3.Zero;
            return;
        }

        if (pushed)
        {
            Push(deltaTime);
            return;
        }

        if (pathIsStale || planDeferred)
        {
            Replan();
        }

        FollowPath(deltaTime);
    }

    private void Push(float deltaTime)
    {
        var moved = mesh.ConstrainMove(Position, Position + (pushVelocity * deltaTime));
        velocity = Flat(moved - Position) / deltaTime;
        Position = moved;
        pathIsStale = nextCorner < corners.Count;
    }

    private void FollowPath(float deltaTime)
    {
        if (!HasPath)
        {
            velocity = Vector3.Zero;
            return;
        }

        float budget = Speed * deltaTime;
        float walkable = RemainingDistance - StoppingDistance;
        bool arriving = walkable <= budget;
        budget = MathF.Max(0f, MathF.Min(budget, walkable));
        while (budget > 0f && nextCorner < corners.Count)
        {
            var corner = corners[nextCorner];
            float toCorner = FlatDistance(Position, corner);
            if (toCorner <= budget)
            {
                Position = corner;
                budget -= toCorner;
                nextCorner++;
            }
            else
            {
                Position = Vector3.Lerp(Position, corner, budget / toCorner);
                budget = 0f;
            }
        }

        if (arriving)
        {
            // Land exactly on the end rather than a rounding error short of it.
            if (StoppingDistance <= 0f)
            {
                Position = corners[^1];
            }

            nextCorner = corners.Count;
            velocity = Vector3.Zero;
            return;
        }

        var heading = Flat(corners[nextCorner] - Position);
        float length = heading.Length();
        velocity = length > 0f ? heading * (Speed / length) : Vector3.Zero;
    }

    private void PlanIfDeferred()
    {
        if (planDeferred)
        {
            Replan();
        }
    }

    private void Replan()
    {
        pathIsStale = false;
        planDeferred = false;
        nextCorner = 0;
        if (!mesh.FindPath(Position, requestedDestination, corners))
        {
            destination = requestedDestination;
            return;
        }

        destination = corners[^1];

        // The first corner is the agent's own spot on the mesh; walking starts toward the second.
        nextCorner = 1;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static float FlatDistance(Vector3 a, Vector3 b) => Flat(b - a).Length();
}
