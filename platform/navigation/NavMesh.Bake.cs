using System.Numerics;

namespace Stillfire.Platform.Navigation;

public sealed partial class NavMesh
{
    // A 60 x 60 arena at 0.1-unit cells is 360 000 cells; far past this is a bad input, not a bigger level.
    internal const int MaxCells = 4_000_000;

    // Scratch kept with the mesh for baking it again.
    private bool[]? isFloor;
    private int[]? floodQueue;

    /// <summary>Moves on each time the mesh is baked again in place: an answer about it read before is stale.</summary>
    internal int BakesInPlace { get; private set; }

    /// <summary>Bakes the walkable grid: floor cells, less every cell an inflated obstacle reaches into.</summary>
    public static NavMesh Bake(NavBakeInput input) => Bake(input, previous: null);

    /// <summary>
    /// The same, baked into <paramref name="previous"/> itself when its grid is the one this input
    /// makes (the floors are the same and only obstacles moved: a door opened, a canister burst),
    /// so baking again in play makes nothing. The result is the same as a new bake's.
    /// </summary>
    internal static NavMesh Bake(NavBakeInput input, NavMesh? previous)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!(input.CellSize > 0f) || !(input.AgentRadius >= 0f))
        {
            throw new ArgumentException($"Navigation bake needs a positive cell size and a non-negative agent radius (got {input.CellSize}, {input.AgentRadius}).", nameof(input));
        }

        if (input.Floors.Count == 0)
        {
            return new NavMesh(0f, 0f, 0, 0, input.CellSize, input.AgentRadius, [], []);
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < input.Floors.Count; i++)
        {
            var floor = input.Floors[i];
            minX = MathF.Min(minX, floor.MinX);
            minZ = MathF.Min(minZ, floor.MinZ);
            maxX = MathF.Max(maxX, floor.MaxX);
            maxZ = MathF.Max(maxZ, floor.MaxZ);
        }

        int columns = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / input.CellSize));
        int rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / input.CellSize));
        if ((long)columns * rows > MaxCells)
        {
            throw new ArgumentException($"Navigation bake of {columns} x {rows} cells is too large; use a coarser cell size.", nameof(input));
        }

        NavMesh mesh;
        if (previous != null && previous.HasGrid(minX, minZ, columns, rows, input.CellSize, input.AgentRadius))
        {
            mesh = previous;
            mesh.Clear();
            mesh.BakesInPlace++;
        }
        else
        {
            mesh = new NavMesh(minX, minZ, columns, rows, input.CellSize, input.AgentRadius, new float[columns * rows], new int[columns * rows]);
        }
        Array.Fill(mesh.regions, NoRegion);

        var isFloor = mesh.isFloor ??= new bool[columns * rows];
        Array.Clear(isFloor);
        for (int i = 0; i < input.Floors.Count; i++)
        {
            mesh.MarkFloor(input.Floors[i], isFloor);
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < input.Boxes.Count; i++)
        {
            var box = input.Boxes[i];
            NavFootprintDistance.BoxCorners(box, corners);
            mesh.ClearNearBox(box, corners, isFloor);
        }

        for (int i = 0; i < input.Circles.Count; i++)
        {
            var circle = input.Circles[i];
            var center = new Vector2(circle.CenterX, circle.CenterZ);
            var reach = new Vector2(circle.Radius);
            mesh.ClearNearCircle(center - reach, center + reach, isFloor, circle);
        }

        mesh.NumberRegions(isFloor);
        return mesh;
    }

    private bool HasGrid(float minX, float minZ, int columns, int rows, float cellSize, float agentRadius) =>
        originX == minX && originZ == minZ && Columns == columns && Rows == rows && CellSize == cellSize && AgentRadius == agentRadius;

    /// <summary>Back to the state of a new mesh of this grid, before its floors are marked.</summary>
    private void Clear()
    {
        Array.Clear(floorHeights);
        PathSearches = 0;
    }

    private void MarkFloor(NavFloorRect floor, bool[] isFloor)
    {
        // A cell belongs to a floor when its centre does.
        int firstColumn = Math.Max(0, (int)MathF.Ceiling(((floor.MinX - originX) / CellSize) - 0.5f));
        int lastColumn = Math.Min(Columns - 1, (int)MathF.Floor(((floor.MaxX - originX) / CellSize) - 0.5f));
        int firstRow = Math.Max(0, (int)MathF.Ceiling(((floor.MinZ - originZ) / CellSize) - 0.5f));
        int lastRow = Math.Min(Rows - 1, (int)MathF.Floor(((floor.MaxZ - originZ) / CellSize) - 0.5f));
        for (int row = firstRow; row <= lastRow; row++)
        {
            for (int column = firstColumn; column <= lastColumn; column++)
            {
                int cell = (row * Columns) + column;
                floorHeights[cell] = isFloor[cell] ? MathF.Max(floorHeights[cell], floor.Y) : floor.Y;
                isFloor[cell] = true;
            }
        }
    }

    /// <summary>The grid's cells (first and last column and row) that can lie within the agent radius of the given bounds.</summary>
    private (int FirstColumn, int LastColumn, int FirstRow, int LastRow) CellsNear(Vector2 min, Vector2 max) =>
        (Math.Max(0, ColumnAt(min.X - AgentRadius)), Math.Min(Columns - 1, ColumnAt(max.X + AgentRadius)),
         Math.Max(0, RowAt(min.Y - AgentRadius)), Math.Min(Rows - 1, RowAt(max.Y + AgentRadius)));

    /// <summary>Clears floor from every cell nearer than the agent radius to a round footprint with the given bounds.</summary>
    private void ClearNearCircle(Vector2 min, Vector2 max, bool[] isFloor, NavObstacleCircle circle)
    {
        var (firstColumn, lastColumn, firstRow, lastRow) = CellsNear(min, max);
        var cellSpan = new Vector2(CellSize);
        for (int row = firstRow; row <= lastRow; row++)
        {
            for (int column = firstColumn; column <= lastColumn; column++)
            {
                int cell = (row * Columns) + column;
                if (!isFloor[cell])
                {
                    continue;
                }

                var cellMin = CellMin(column, row);
                float d = NavFootprintDistance.SquareToCircle(cellMin, cellMin + cellSpan, circle);
                if (d <= 0f || d < AgentRadius)
                {
                    isFloor[cell] = false;
                }
            }
        }
    }

    /// <summary>
    /// Clears floor from every cell nearer than the agent radius to a box. The exact square-to-box
    /// test is costly, so each cell first gets cheap bounds on that distance and only cells whose
    /// bounds straddle the radius take the exact test: every cell ends as the exact test alone
    /// would leave it, since the bounds keep a margin far above the rounding of either.
    /// </summary>
    private void ClearNearBox(NavObstacleBox box, ReadOnlySpan<Vector2> corners, bool[] isFloor)
    {
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        var bounds = new NavFootprintDistance.BoxBounds(box, min, max, CellSize);
        var (firstColumn, lastColumn, firstRow, lastRow) = CellsNear(min, max);
        var cellSpan = new Vector2(CellSize);
        float margin = bounds.Margin(AgentRadius);
        for (int row = firstRow; row <= lastRow; row++)
        {
            for (int column = firstColumn; column <= lastColumn; column++)
            {
                int cell = (row * Columns) + column;
                if (!isFloor[cell])
                {
                    continue;
                }

                var cellMin = CellMin(column, row);
                var cellMax = cellMin + cellSpan;
                bounds.Distance(cellMin, cellMax, out float lower, out float upper);
                bool blocked;
                if (upper < AgentRadius - margin)
                {
                    blocked = true;
                }
                else if (lower > AgentRadius + margin)
                {
                    blocked = false;
                }
                else
                {
                    float d = NavFootprintDistance.SquareToBox(cellMin, cellMax, corners);
                    blocked = d <= 0f || d < AgentRadius;
                }

                if (blocked)
                {
                    isFloor[cell] = false;
                }
            }
        }
    }

    private void NumberRegions(bool[] isFloor)
    {
        var queue = floodQueue ??= new int[isFloor.Length];
        int region = 0;
        for (int seed = 0; seed < isFloor.Length; seed++)
        {
            if (!isFloor[seed] || regions[seed] != NoRegion)
            {
                continue;
            }

            // Four-way flood: the path search never cuts a corner, so diagonal contact joins nothing more.
            int head = 0, tail = 0;
            queue[tail++] = seed;
            regions[seed] = region;
            while (head < tail)
            {
                int cell = queue[head++];
                int column = cell % Columns;
                int row = cell / Columns;
                TryJoin(column - 1, row);
                TryJoin(column + 1, row);
                TryJoin(column, row - 1);
                TryJoin(column, row + 1);
            }

            region++;

            void TryJoin(int c, int r)
            {
                if (c < 0 || r < 0 || c >= Columns || r >= Rows)
                {
                    return;
                }

                int next = (r * Columns) + c;
                if (isFloor[next] && regions[next] == NoRegion)
                {
                    regions[next] = region;
                    queue[tail++] = next;
                }
            }
        }
    }
}
