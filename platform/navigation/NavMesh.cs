using System.Numerics;

namespace Stillfire.Platform.Navigation;

/// <summary>
/// The walkable ground of a level, baked once per level from its floor and obstacles (see <see cref="Bake(NavBakeInput)"/>)
/// as a fine grid of cells that agents may stand on. Every point inside a walkable cell keeps at least the
/// agent radius from every obstacle. Queries reuse scratch buffers held here, so one mesh serves one thread.
/// </summary>
public sealed partial class NavMesh
{
    /// <summary>How far above or below its floor a point may be and still count as on the mesh (units).</summary>
    public const float VerticalTolerance = 0.5f;

    private const int NoRegion = -1;

    private readonly float originX;
    private readonly float originZ;
    private readonly float[] floorHeights;

    // Connected walkable areas share a number, so a search can tell at once what is reachable from where.
    private readonly int[] regions;

    private NavMesh(float originX, float originZ, int columns, int rows, float cellSize, float agentRadius, float[] floorHeights, int[] regions)
    {
        this.originX = originX;
        this.originZ = originZ;
        Columns = columns;
        Rows = rows;
        CellSize = cellSize;
        AgentRadius = agentRadius;
        this.floorHeights = floorHeights;
        this.regions = regions;
        search = new PathSearch(columns * rows);
    }

    public float CellSize { get; }

    public float AgentRadius { get; }

    /// <summary>Cells along x.</summary>
    public int Columns { get; }

    /// <summary>Cells along z.</summary>
    public int Rows { get; }

    /// <summary>True when the point stands on a walkable cell, within <see cref="VerticalTolerance"/> of its floor.</summary>
    public bool IsOnMesh(Vector3 point)
    {
        int cell = CellAt(point.X, point.Z);
        return cell >= 0 && IsWalkable(cell) && MathF.Abs(point.Y - floorHeights[cell]) <= VerticalTolerance;
    }

    private bool IsWalkable(int cell) => regions[cell] != NoRegion;

    private bool IsWalkable(int column, int row) =>
        column >= 0 && row >= 0 && column < Columns && row < Rows && regions[(row * Columns) + column] != NoRegion;

    /// <summary>The cell under a ground-plane point, or -1 off the grid.</summary>
    private int CellAt(float x, float z)
    {
        int column = ColumnAt(x);
        int row = RowAt(z);
        return column >= 0 && row >= 0 && column < Columns && row < Rows ? (row * Columns) + column : -1;
    }

    private int ColumnAt(float x) => (int)MathF.Floor((x - originX) / CellSize);

    private int RowAt(float z) => (int)MathF.Floor((z - originZ) / CellSize);

    private Vector2 CellMin(int column, int row) => new(originX + (column * CellSize), originZ + (row * CellSize));

    private Vector3 CellCenter(int cell)
    {
        int column = cell % Columns;
        int row = cell / Columns;
        return new Vector3(originX + ((column + 0.5f) * CellSize), floorHeights[cell], originZ + ((row + 0.5f) * CellSize));
    }

    /// <summary>A ground-plane point as a mesh point: floor height of the cell under it, or the given y off the mesh.</summary>
    private Vector3 OnFloor(float x, float z, float fallbackY)
    {
        int cell = CellAt(x, z);
        return new Vector3(x, cell >= 0 && IsWalkable(cell) ? floorHeights[cell] : fallbackY, z);
    }
}
