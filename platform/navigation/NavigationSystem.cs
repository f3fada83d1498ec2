using System.Numerics;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Runtime;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Navigation;

/// <summary>
/// Bakes the navigation mesh of each scene from its floor surfaces and obstacles when the
/// scene has loaded, and steps the agents once a frame on game time.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    readonly Engine engine;
    // Sized for a level's agents up front, so enemies waking in play make nothing.
    readonly List<NavMeshAgent> agents = new(64);
    readonly List<NavMeshAgent> buffer = new(64);
    readonly List<(NavMeshObstacle Obstacle, Vector3 Seen)> carving = new();

    // Kept between bakes, so baking again in play makes nothing.
    readonly List<NavMeshSurface> surfaces = new();
    readonly List<NavMeshObstacle> obstacles = new();
    readonly List<NavFloorRect> floors = new();
    readonly List<NavObstacleBox> boxes = new();
    readonly List<NavObstacleCircle> circles = new();
    NavBakeInput? bakeInput;
    bool carvingMoved;

    /// <summary>The mesh bakes again each time a scene has loaded.</summary>
    public NavigationSystem(Engine engine)
    {
        this.engine = engine;
        engine.Scenes.SceneLoaded += _ => Bake();
    }

    public float AgentRadius { get; set; } = 0.4f;
    public float CellSize { get; set; } = 0.25f;
    public NavMesh? Mesh { get; private set; }

    /// <summary>Bakes from every active surface and obstacle in the scene.</summary>
    public void Bake() => Bake(inPlace: false);

    void Bake(bool inPlace)
    {
        surfaces.Clear();
        obstacles.Clear();
        floors.Clear();
        boxes.Clear();
        circles.Clear();
        engine.Lifecycle.FindObjectsOfType(surfaces);
        engine.Lifecycle.FindObjectsOfType(obstacles);
        float lowestFloor = float.MaxValue;
        foreach (var s in surfaces)
        {
            var rect = s.ToRect();
            floors.Add(rect);
            lowestFloor = MathF.Min(lowestFloor, rect.Y);
        }
        carving.Clear();
        foreach (var o in obstacles)
        {
            if (o.carve) carving.Add((o, o.Transform.Position));
            if (o.carve && o.IsSunkBelow(lowestFloor)) continue;
            o.AddTo(boxes, circles);
        }
        carvingMoved = false;
        CheckExtent(surfaces, floors);
        if (bakeInput == null || bakeInput.AgentRadius != AgentRadius || bakeInput.CellSize != CellSize)
            bakeInput = new NavBakeInput(floors, boxes, circles, AgentRadius, CellSize);
        if (inPlace)
            foreach (var a in agents) a.KeepForBakeInPlace();
        Mesh = NavMesh.Bake(bakeInput, inPlace ? Mesh : null);
        foreach (var a in agents) a.Rebind();
    }

    // Floors far apart or scaled beyond reason (a typo of 1e11) would ask for billions of cells:
    // that is the level's data at fault, and the message names the floor that spans the most.
    void CheckExtent(List<NavMeshSurface> surfaces, List<NavFloorRect> floors)
    {
        if (floors.Count == 0) return;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        int widest = 0;
        for (int i = 0; i < floors.Count; i++)
        {
            var f = floors[i];
            minX = MathF.Min(minX, f.MinX);
            minZ = MathF.Min(minZ, f.MinZ);
            maxX = MathF.Max(maxX, f.MaxX);
            maxZ = MathF.Max(maxZ, f.MaxZ);
            if ((f.MaxX - f.MinX) * (f.MaxZ - f.MinZ) > (floors[widest].MaxX - floors[widest].MinX) * (floors[widest].MaxZ - floors[widest].MinZ)) widest = i;
        }
        double cells = Math.Ceiling((maxX - minX) / CellSize) * Math.Ceiling((maxZ - minZ) / CellSize);
        if (double.IsFinite(cells) && cells <= NavMesh.MaxCells) return;
        throw new SceneLoading.ContentException($"scenes/{engine.Scenes.ActiveSceneName}.json",
            FormattableString.Invariant($"the walkable floors span {maxX - minX:g4} x {maxZ - minZ:g4} m, more than navigation covers ({NavMesh.MaxCells:0} cells of {CellSize} m)"),
            surfaces[widest].SceneObject.Name, "NavMeshSurface");
    }

    /// <summary>Bakes again once every moving obstacle that has moved since the last bake is at rest.</summary>
    void FollowCarvingObstacles()
    {
        bool moving = false;
        for (int i = 0; i < carving.Count; i++)
        {
            var (obstacle, seen) = carving[i];
            // Gone from play (a canister burst, a door removed): the next bake leaves it out.
            if (obstacle.IsDestroyed || !obstacle.IsActiveAndEnabled)
            {
                carvingMoved = true;
                continue;
            }
            var now = obstacle.Transform.Position;
            if (now == seen) continue;
            carving[i] = (obstacle, now);
            moving = true;
            carvingMoved = true;
        }
        // In play (a door opened, a canister gone) the level's mesh is baked again in place.
        if (carvingMoved && !moving) Bake(inPlace: true);
    }

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = default;
        return Mesh != null && Mesh.SamplePosition(point, maxDistance, out hit);
    }

    /// <summary>How far the straight line stays on the mesh (see <see cref="NavMesh.Raycast"/>); the end itself without a mesh.</summary>
    public Vector3 Raycast(Vector3 from, Vector3 to) => Mesh != null && Mesh.Columns > 0 ? Mesh.Raycast(from, to) : to;

    internal void Add(NavMeshAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void RemoveAgent(NavMeshAgent agent) => agents.Remove(agent);

    /// <summary>After the frame steps and tweens have set destinations.</summary>
    public FrameSection Section => FrameSection.Navigation;

    public void Step(float gameDeltaTime)
    {
        if (carving.Count > 0) FollowCarvingObstacles();
        buffer.Clear();
        buffer.AddRange(agents);
        foreach (var a in buffer) a.Step(gameDeltaTime);
    }
}
