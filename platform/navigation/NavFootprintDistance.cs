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
