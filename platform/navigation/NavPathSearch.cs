namespace Stillfire.Platform.Navigation;

/// <summary>
/// A* over the mesh grid with every buffer kept between searches: a stamp per search marks which
/// costs are current, so nothing is cleared or allocated per query once the open list has grown.
/// </summary>
internal sealed class PathSearch(int cellCount)
{
    private const float Diagonal = 1.41421356f;

    // A hair over one: among equal paths, prefer the one nearer the goal and expand fewer cells.
    private const float HeuristicWeight = 1.001f;

    private readonly float[] costs = new float[cellCount];
    private readonly int[] parents = new int[cellCount];
    private readonly int[] seenStamps = new int[cellCount];
    private readonly int[] closedStamps = new int[cellCount];
    private readonly int[] chain = new int[cellCount];
    // Room for a search across most of an arena up front, so a long path in play makes nothing.
    private readonly OpenList open = new(Math.Clamp(cellCount, 64, 4096));
    private int stamp;

    /// <summary>The cells of the last path found, start first.</summary>
    public ReadOnlySpan<int> Chain => chain.AsSpan(0, ChainLength);

    public int ChainLength { get; private set; }

    /// <summary>
    /// Finds a path between two walkable cells; a cell is open where its region is not negative.
    /// Diagonal steps never cut a blocked corner.
    /// </summary>
    public bool Run(int columns, int rows, int[] regions, int startCell, int goalCell)
    {
        NextStamp();
        open.Clear();
        ChainLength = 0;
        int goalColumn = goalCell % columns, goalRow = goalCell / columns;
        Reach(startCell, -1, 0f, Heuristic(startCell % columns, startCell / columns, goalColumn, goalRow));
        while (open.TryPop(out int cell))
        {
            if (closedStamps[cell] == stamp)
            {
                continue;
            }

            closedStamps[cell] = stamp;
            if (cell == goalCell)
            {
                WriteChain(goalCell);
                return true;
            }

            int column = cell % columns, row = cell / columns;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nextColumn = column + dx, nextRow = row + dz;
                    if ((dx == 0 && dz == 0) || !IsOpen(regions, columns, rows, nextColumn, nextRow))
                    {
                        continue;
                    }

                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!IsOpen(regions, columns, rows, column + dx, row) || !IsOpen(regions, columns, rows, column, row + dz)))
                    {
                        continue;
                    }

                    int next = (nextRow * columns) + nextColumn;
                    float cost = costs[cell] + (diagonal ? Diagonal : 1f);
                    if (closedStamps[next] != stamp && (seenStamps[next] != stamp || cost < costs[next]))
                    {
                        Reach(next, cell, cost, cost + Heuristic(nextColumn, nextRow, goalColumn, goalRow));
                    }
                }
            }
        }

        return false;
    }

    private void Reach(int cell, int parent, float cost, float priority)
    {
        seenStamps[cell] = stamp;
        costs[cell] = cost;
        parents[cell] = parent;
        open.Push(cell, priority);
    }

    private void WriteChain(int goalCell)
    {
        int length = 0;
        for (int cell = goalCell; cell >= 0; cell = parents[cell])
        {
            chain[length++] = cell;
        }

        Array.Reverse(chain, 0, length);
        ChainLength = length;
    }

    private void NextStamp()
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seenStamps);
            Array.Clear(closedStamps);
            stamp = 1;
        }
    }

    private static bool IsOpen(int[] regions, int columns, int rows, int column, int row) =>
        column >= 0 && row >= 0 && column < columns && row < rows && regions[(row * columns) + column] >= 0;

    private static float Heuristic(int column, int row, int goalColumn, int goalRow)
    {
        int dx = Math.Abs(column - goalColumn), dz = Math.Abs(row - goalRow);
        return HeuristicWeight * (Math.Max(dx, dz) + ((Diagonal - 1f) * Math.Min(dx, dz)));
    }
}
