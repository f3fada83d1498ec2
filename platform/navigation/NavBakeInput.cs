namespace Stillfire.Platform.Navigation;

/// <summary>
/// What a navigation mesh is baked from: the level's walkable floor, the obstacles standing on it,
/// and the radius of the agents that will walk it. All lengths are world units; x/z is the ground plane.
/// </summary>
/// <param name="Floors">Walkable floor areas. Where they overlap, the highest floor wins.</param>
/// <param name="Boxes">Box obstacles (walls, crates, pillars), footprint only.</param>
/// <param name="Circles">Round obstacles (columns, barrels), footprint only.</param>
/// <param name="AgentRadius">Obstacles grow by this much, so an agent's centre never brings its body into one.
/// Floor edges do not shrink: arenas are walled, and the walls arrive as obstacles.</param>
/// <param name="CellSize">Edge of one bake cell. Smaller is more exact around obstacles and costs memory and search time.</param>
public sealed record NavBakeInput(
    IReadOnlyList<NavFloorRect> Floors,
    IReadOnlyList<NavObstacleBox> Boxes,
    IReadOnlyList<NavObstacleCircle> Circles,
    float AgentRadius = 0.5f,
    float CellSize = 0.25f);

/// <summary>An axis-aligned walkable rectangle, x from <see cref="MinX"/> to <see cref="MaxX"/>, z likewise, at floor height <see cref="Y"/>.</summary>
public readonly record struct NavFloorRect(float MinX, float MinZ, float MaxX, float MaxZ, float Y = 0f);

/// <summary>
/// An oriented box footprint: centre on the ground plane, half extents along its own x and z,
/// and a yaw in degrees about +y that turns its local +z toward world +x.
/// </summary>
public readonly record struct NavObstacleBox(float CenterX, float CenterZ, float HalfX, float HalfZ, float YawDegrees = 0f);

/// <summary>A round obstacle footprint on the ground plane.</summary>
public readonly record struct NavObstacleCircle(float CenterX, float CenterZ, float Radius);
