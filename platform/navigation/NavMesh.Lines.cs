using System.Numerics;

namespace Stillfire.Platform.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// True when the straight ground-plane segment between the points crosses only walkable cells.
    /// A segment through the exact corner of cells needs both cells beside the corner clear.
    /// </summary>
    public bool IsClearLine(Vector3 from, Vector3 to)
    {
        if (Columns == 0)
        {
            return false;
        }

        float x0 = (from.X - originX) / CellSize, z0 = (from.Z - originZ) / CellSize;
        float x1 = (to.X - originX) / CellSize, z1 = (to.Z - originZ) / CellSize;
        int column = VirtualIndex(from.X, originX), row = VirtualIndex(from.Z, originZ);
        int endColumn = VirtualIndex(to.X, originX), endRow = VirtualIndex(to.Z, originZ);
        if (!IsWalkable(column, row))
        {
            return false;
        }

        // Grid walk: step into whichever neighbour the segment reaches first.
        float dx = x1 - x0, dz = z1 - z0;
        int stepColumn = Math.Sign(dx), stepRow = Math.Sign(dz);
        float deltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = dx > 0f ? (column + 1 - x0) * deltaX : dx < 0f ? (x0 - column) * deltaX : float.PositiveInfinity;
        float nextZ = dz > 0f ? (row + 1 - z0) * deltaZ : dz < 0f ? (z0 - row) * deltaZ : float.PositiveInfinity;
        int stepsLeft = Math.Abs(endColumn - column) + Math.Abs(endRow - row);
        while (stepsLeft > 0 && (column != endColumn || row != endRow))
        {
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                if (!IsWalkable(column + stepColumn, row) || !IsWalkable(column, row + stepRow))
                {
                    return false;
                }

                column += stepColumn;
                row += stepRow;
                nextX += deltaX;
                nextZ += deltaZ;
                stepsLeft -= 2;
            }
            else if (nextX < nextZ)
            {
                column += stepColumn;
                nextX += deltaX;
                stepsLeft--;
            }
            else
            {
                row += stepRow;
                nextZ += deltaZ;
                stepsLeft--;
            }

            if (!IsWalkable(column, row))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Moves from <paramref name="from"/> toward <paramref name="to"/> as far as the mesh allows, sliding along
    /// blocked edges instead of stopping dead, and returns where it ends (y = floor height). A start off the
    /// mesh first snaps to the nearest walkable point.
    /// </summary>
    public Vector3 ConstrainMove(Vector3 from, Vector3 to)
    {
        var start = from;
        int startCell = CellAt(from.X, from.Z);
        if ((startCell < 0 || !IsWalkable(startCell)) && !TryNearest(from, float.MaxValue, AnyRegion, out start, out _))
        {
            return from;
        }

        float x = start.X, z = start.Z;
        float moveX = to.X - x, moveZ = to.Z - z;

        // Half-cell sub-steps can only reach a neighbouring cell, so testing the cell arrived in is enough.
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Max(MathF.Abs(moveX), MathF.Abs(moveZ)) / (0.5f * CellSize)));
        float stepX = moveX / steps, stepZ = moveZ / steps;
        for (int i = 0; i < steps; i++)
        {
            // One axis at a time: the blocked axis stops at the edge, the free one keeps going, which is the slide.
            float movedX = x + stepX;
            x = IsWalkable(ColumnAt(movedX), RowAt(z)) ? movedX : StopAtCellEdge(x, stepX, originX);
            float movedZ = z + stepZ;
            z = IsWalkable(ColumnAt(x), RowAt(movedZ)) ? movedZ : StopAtCellEdge(z, stepZ, originZ);
        }

        return OnFloor(x, z, start.Y);
    }

    /// <summary>The edge of the current cell in the direction of travel, a hair inside it.</summary>
    private float StopAtCellEdge(float value, float step, float origin)
    {
        float inset = CellSize * 1e-3f;
        float cellStart = origin + (MathF.Floor((value - origin) / CellSize) * CellSize);
        return step > 0f ? cellStart + CellSize - inset : cellStart + inset;
    }

    /// <summary>
    /// Follows the straight ground-plane segment from <paramref name="from"/> toward <paramref name="to"/> and
    /// returns how far it stays on walkable cells: <paramref name="to"/> itself when the whole line is clear,
    /// else the last walkable point before the first blocked cell (no sliding, unlike <see cref="ConstrainMove"/>).
    /// A start off the mesh first snaps to the nearest walkable point; y is the floor height where the line ends.
    /// </summary>
    public Vector3 Raycast(Vector3 from, Vector3 to)
    {
        var start = from;
        int startCell = CellAt(from.X, from.Z);
        if ((startCell < 0 || !IsWalkable(startCell)) && !TryNearest(from, float.MaxValue, AnyRegion, out start, out _))
        {
            return from;
        }

        float moveX = to.X - start.X, moveZ = to.Z - start.Z;
        // Quarter-cell sub-steps cannot skip a cell, and stop within a quarter cell of the edge.
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Max(MathF.Abs(moveX), MathF.Abs(moveZ)) / (0.25f * CellSize)));
        float stepX = moveX / steps, stepZ = moveZ / steps;
        float x = start.X, z = start.Z;
        for (int i = 1; i <= steps; i++)
        {
            float nextX = start.X + (stepX * i), nextZ = start.Z + (stepZ * i);
            if (!IsWalkable(ColumnAt(nextX), RowAt(nextZ)))
            {
                break;
            }

            x = nextX;
            z = nextZ;
        }

        return OnFloor(x, z, start.Y);
    }
}
