using System.Numerics;

namespace Stillfire.Platform.Navigation;

public sealed partial class NavMesh
{
    private const int AnyRegion = -2;

    /// <summary>
    /// The nearest walkable point to <paramref name="point"/> (3D distance, floor height as y),
    /// if one lies within <paramref name="maxDistance"/>.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit) =>
        TryNearest(point, maxDistance, AnyRegion, out hit, out _);

    /// <summary>Searches rings of cells outward from the point until no nearer cell can remain.</summary>
    private bool TryNearest(Vector3 point, float maxDistance, int region, out Vector3 hit, out int hitCell)
    {
        hit = point;
        hitCell = -1;
        if (Columns == 0 || !(maxDistance >= 0f))
        {
            return false;
        }

        int centerColumn = VirtualIndex(point.X, originX);
        int centerRow = VirtualIndex(point.Z, originZ);
        int farthestEdge = Math.Max(Math.Max(Math.Abs(centerColumn), Math.Abs(Columns - 1 - centerColumn)), Math.Max(Math.Abs(centerRow), Math.Abs(Rows - 1 - centerRow)));
        int lastRing = (int)Math.Min(farthestEdge, Math.Ceiling(Math.Min(maxDistance, 1e7f) / CellSize) + 1);
        var best = new Nearest(point, maxDistance * maxDistance, region);
        for (int ring = 0; ring <= lastRing; ring++)
        {
            // A cell k rings out is more than (k - 1) cells from any point of the centre cell.
            float closestPossible = (ring - 1) * CellSize;
            if (closestPossible > 0f && closestPossible * closestPossible > best.DistanceSquared)
            {
                break;
            }

            VisitRing(centerColumn, centerRow, ring, ref best);
        }

        if (best.Cell < 0)
        {
            return false;
        }

        hit = best.Point;
        hitCell = best.Cell;
        return true;
    }

    /// <summary>Grid index of a coordinate, possibly outside the grid, kept far from integer overflow.</summary>
    private int VirtualIndex(float value, float origin) =>
        (int)Math.Clamp(MathF.Floor((value - origin) / CellSize), -1e7f, 1e7f);

    private void VisitRing(int centerColumn, int centerRow, int ring, ref Nearest best)
    {
        if (ring == 0)
        {
            Consider(centerColumn, centerRow, ref best);
            return;
        }

        int firstColumn = Math.Max(0, centerColumn - ring);
        int lastColumn = Math.Min(Columns - 1, centerColumn + ring);
        foreach (int row in (ReadOnlySpan<int>)[centerRow - ring, centerRow + ring])
        {
            if (row >= 0 && row < Rows)
            {
                for (int column = firstColumn; column <= lastColumn; column++)
                {
                    Consider(column, row, ref best);
                }
            }
        }

        int firstRow = Math.Max(0, centerRow - ring + 1);
        int lastRow = Math.Min(Rows - 1, centerRow + ring - 1);
        foreach (int column in (ReadOnlySpan<int>)[centerColumn - ring, centerColumn + ring])
        {
            if (column >= 0 && column < Columns)
            {
                for (int row = firstRow; row <= lastRow; row++)
                {
                    Consider(column, row, ref best);
                }
            }
        }
    }

    private void Consider(int column, int row, ref Nearest best)
    {
        if (column < 0 || row < 0 || column >= Columns || row >= Rows)
        {
            return;
        }

        int cell = (row * Columns) + column;
        if (!IsWalkable(cell) || (best.Region != AnyRegion && regions[cell] != best.Region))
        {
            return;
        }

        var candidate = ClosestPointInCell(column, row, best.Target);
        float distanceSquared = Vector3.DistanceSquared(candidate, best.Target);
        if (distanceSquared < best.DistanceSquared || (best.Cell < 0 && distanceSquared <= best.DistanceSquared))
        {
            best.Point = candidate;
            best.Cell = cell;
            best.DistanceSquared = distanceSquared;
        }
    }

    /// <summary>
    /// The target itself when it lies in the cell; otherwise clamped a hair inside the cell, so a line walk
    /// starting there begins in this cell and not its neighbour.
    /// </summary>
    private Vector3 ClosestPointInCell(int column, int row, Vector3 target)
    {
        float floor = floorHeights[(row * Columns) + column];
        if (ColumnAt(target.X) == column && RowAt(target.Z) == row)
        {
            return new Vector3(target.X, floor, target.Z);
        }

        float inset = CellSize * 1e-3f;
        var min = CellMin(column, row) + new Vector2(inset);
        var max = min + new Vector2(CellSize - (2f * inset));
        var flat = Vector2.Clamp(new Vector2(target.X, target.Z), min, max);
        return new Vector3(flat.X, floor, flat.Y);
    }

    private struct Nearest(Vector3 target, float distanceSquared, int region)
    {
        public readonly Vector3 Target = target;
        public readonly int Region = region;
        public float DistanceSquared = distanceSquared;
        public Vector3 Point;
        public int Cell = -1;
    }
}
