using System.Numerics;

namespace Stillfire.Platform.Navigation;

public sealed partial class NavMesh
{
    /// <summary>How far off the mesh a path may start; farther than this and there is no path (units).</summary>
    public const float StartSnapDistance = 2f;

    // Ten halvings leave the corner within a thousandth of its swing from the tightest clear spot.
    private const int TighteningSteps = 10;

    private readonly PathSearch search;

    /// <summary>Searches run since the mesh was baked, for tests of who plans.</summary>
    internal int PathSearches { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with a short path from <paramref name="from"/> to
    /// <paramref name="to"/>: the start snapped onto the mesh, each turn, and the end. When the target is
    /// blocked or cut off, the path ends at the walkable point nearest to it that the start can reach.
    /// False, with no corners, only when the start is farther than <see cref="StartSnapDistance"/> from the mesh.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        PathSearches++;
        corners.Clear();
        if (!TryNearest(from, StartSnapDistance, AnyRegion, out var start, out int startCell)
            || !TryNearest(to, float.MaxValue, regions[startCell], out var end, out int endCell))
        {
            return false;
        }

        corners.Add(start);
        if (startCell != endCell)
        {
            // Same region, so the search always succeeds.
            search.Run(Columns, Rows, regions, startCell, endCell);
            AddTurns(start, end, search.Chain, corners);
        }

        corners.Add(end);
        DropNeedlessCorners(corners);
        TightenCorners(corners);
        DropNeedlessCorners(corners);
        return true;
    }

    /// <summary>
    /// Pulls the cell chain taut: from each corner, keeps going while the next cell centre is in plain
    /// sight, and turns at the last one that was.
    /// </summary>
    private void AddTurns(Vector3 start, Vector3 end, ReadOnlySpan<int> chain, List<Vector3> corners)
    {
        var anchor = start;
        var previous = start;
        for (int i = 1; i < chain.Length; i++)
        {
            var point = i == chain.Length - 1 ? end : CellCenter(chain[i]);
            if (!IsClearLine(anchor, point))
            {
                corners.Add(previous);
                anchor = previous;
            }

            previous = point;
        }
    }

    /// <summary>Turns at cell centres can leave a corner whose neighbours already see each other.</summary>
    private void DropNeedlessCorners(List<Vector3> corners)
    {
        int i = 1;
        while (i < corners.Count - 1)
        {
            if (IsClearLine(corners[i - 1], corners[i + 1]))
            {
                corners.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>
    /// Cell-centre turns swing wide of the obstacle by up to half a cell; pull each one toward the line between
    /// its neighbours for as long as both legs stay clear, so the path hugs the corner it turns around.
    /// </summary>
    private void TightenCorners(List<Vector3> corners)
    {
        for (int i = 1; i < corners.Count - 1; i++)
        {
            var before = corners[i - 1];
            var after = corners[i + 1];
            var corner = corners[i];
            var goal = ClosestOnSegment(corner, before, after);
            float clear = 0f, blocked = 1f;
            for (int halving = 0; halving < TighteningSteps; halving++)
            {
                float t = 0.5f * (clear + blocked);
                var candidate = Vector3.Lerp(corner, goal, t);
                if (IsClearLine(before, candidate) && IsClearLine(candidate, after))
                {
                    clear = t;
                }
                else
                {
                    blocked = t;
                }
            }

            var tightened = Vector3.Lerp(corner, goal, clear);
            corners[i] = OnFloor(tightened.X, tightened.Z, corner.Y);
        }
    }

    private static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return a + (ab * t);
    }
}
