using System.Numerics;

namespace Stillfire.Platform.Navigation;

/// <summary>
/// Ground-plane distances between a bake cell's square and an obstacle footprint. The bake blocks a cell
/// when any part of it comes nearer than the agent radius, so every point of a walkable cell is clear.
/// </summary>
internal static class NavFootprintDistance
{
    public static float SquareToCircle(Vector2 squareMin, Vector2 squareMax, NavObstacleCircle circle)
    {
        var center = new Vector2(circle.CenterX, circle.CenterZ);
        var nearest = Vector2.Clamp(center, squareMin, squareMax);
        return MathF.Max(0f, Vector2.Distance(center, nearest) - circle.Radius);
    }

    public static float SquareToBox(Vector2 squareMin, Vector2 squareMax, ReadOnlySpan<Vector2> boxCorners)
    {
        Span<Vector2> square =
        [
            squareMin,
            new Vector2(squareMax.X, squareMin.Y),
            squareMax,
            new Vector2(squareMin.X, squareMax.Y),
        ];
        if (ConvexOverlap(square, boxCorners))
        {
            return 0f;
        }

        // Two separate convex polygons are nearest at a vertex of one against an edge of the other.
        return MathF.Min(VerticesToEdges(square, boxCorners), VerticesToEdges(boxCorners, square));
    }

    /// <summary>Box corners in world x/z, in winding order. Yaw turns local +z toward world +x.</summary>
    public static void BoxCorners(NavObstacleBox box, Span<Vector2> corners)
    {
        float yaw = box.YawDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(yaw);
        float sin = MathF.Sin(yaw);
        var axisX = new Vector2(cos, -sin) * box.HalfX;
        var axisZ = new Vector2(sin, cos) * box.HalfZ;
        var center = new Vector2(box.CenterX, box.CenterZ);
        corners[0] = center - axisX - axisZ;
        corners[1] = center + axisX - axisZ;
        corners[2] = center + axisX + axisZ;
        corners[3] = center - axisX + axisZ;
    }

    /// <summary>
    /// Cheap lower and upper bounds on <see cref="SquareToBox"/>. The box lies inside its bounding
    /// rectangle, and no point of that rectangle is further than <see cref="skew"/> from the box
    /// (0 for a box along the axes, a few millionths for one turned by a right angle in floats),
    /// so the distance to the rectangle bounds it within that. For a box at a slant the distance
    /// from the square's centre bounds it too, within half the square's diagonal.
    /// </summary>
    internal readonly struct BoxBounds
    {
        private readonly Vector2 center;
        private readonly Vector2 axisX;
        private readonly Vector2 axisZ;
        private readonly float halfX;
        private readonly float halfZ;
        private readonly Vector2 rectMin;
        private readonly Vector2 rectMax;
        private readonly float skew;
        private readonly float halfDiagonal;

        public BoxBounds(NavObstacleBox box, Vector2 rectMin, Vector2 rectMax, float cellSize)
        {
            float yaw = box.YawDegrees * (MathF.PI / 180f);
            float cos = MathF.Cos(yaw);
            float sin = MathF.Sin(yaw);
            center = new Vector2(box.CenterX, box.CenterZ);
            axisX = new Vector2(cos, -sin);
            axisZ = new Vector2(sin, cos);
            halfX = MathF.Abs(box.HalfX);
            halfZ = MathF.Abs(box.HalfZ);
            this.rectMin = rectMin;
            this.rectMax = rectMax;
            // A point of the rectangle stands off the box by at most 2 (hx + hz) s, s the sine of
            // the box's angle to the nearest world axis.
            skew = 5f * (halfX + halfZ) * MathF.Min(MathF.Abs(sin), MathF.Abs(cos));
            halfDiagonal = cellSize * 0.70710678f;
        }

        /// <summary>How near the bounds may come to the radius and still decide: far above float rounding here.</summary>
        public float Margin(float radius) =>
            1e-3f + (1e-5f * (MathF.Abs(center.X) + MathF.Abs(center.Y) + halfX + halfZ + radius));

        public void Distance(Vector2 squareMin, Vector2 squareMax, out float lower, out float upper)
        {
            float gapX = MathF.Max(0f, MathF.Max(rectMin.X - squareMax.X, squareMin.X - rectMax.X));
            float gapZ = MathF.Max(0f, MathF.Max(rectMin.Y - squareMax.Y, squareMin.Y - rectMax.Y));
            float toRect = MathF.Sqrt((gapX * gapX) + (gapZ * gapZ));
            var offset = ((squareMin + squareMax) * 0.5f) - center;
            float outX = MathF.Max(0f, MathF.Abs(Vector2.Dot(offset, axisX)) - halfX);
            float outZ = MathF.Max(0f, MathF.Abs(Vector2.Dot(offset, axisZ)) - halfZ);
            float fromCentre = MathF.Sqrt((outX * outX) + (outZ * outZ));
            lower = MathF.Max(toRect, fromCentre - halfDiagonal);
            upper = MathF.Min(toRect + skew, fromCentre);
        }
    }

    private static bool ConvexOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) =>
        !HasSeparatingEdge(a, b) && !HasSeparatingEdge(b, a);

    private static bool HasSeparatingEdge(ReadOnlySpan<Vector2> edges, ReadOnlySpan<Vector2> other)
    {
        for (int i = 0; i < edges.Length; i++)
        {
            var edge = edges[(i + 1) % edges.Length] - edges[i];
            var axis = new Vector2(-edge.Y, edge.X);
            Project(edges, axis, out float minA, out float maxA);
            Project(other, axis, out float minB, out float maxB);
            if (maxA < minB || maxB < minA)
            {
                return true;
            }
        }

        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> polygon, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var corner in polygon)
        {
            float d = Vector2.Dot(corner, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }

    private static float VerticesToEdges(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> polygon)
    {
        float best = float.MaxValue;
        foreach (var vertex in vertices)
        {
            for (int i = 0; i < polygon.Length; i++)
            {
                best = MathF.Min(best, PointToSegment(vertex, polygon[i], polygon[(i + 1) % polygon.Length]));
            }
        }

        return best;
    }

    private static float PointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
