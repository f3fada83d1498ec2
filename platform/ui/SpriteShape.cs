using System.Numerics;
using Stillfire.Platform.Rendering;

namespace Stillfire.Platform.Ui;

/// <summary>
/// One convex polygon of a <see cref="Sprite"/>, its corners in the unit square of the image's
/// rect (0,0 bottom-left, 1,1 top-right) in either winding.
/// </summary>
public sealed class SpriteShape
{
    public SpriteShape(Color color, IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3) throw new ArgumentException($"a shape needs at least 3 points, got {points.Count}");
        for (int i = 0; i < points.Count; i++)
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y)) throw new ArgumentException($"point {i} is not a finite number");
        if (!IsConvex(points)) throw new ArgumentException("the points do not go once round a convex polygon (a shape is drawn as a fan from its first point)");
        Color = color;
        Points = points.ToArray();
    }

    /// <summary>Multiplied by the image's tint: a white shape takes the tint, a black one stays black.</summary>
    public Color Color { get; }

    public IReadOnlyList<Vector2> Points { get; }

    // Every turn the same way and one full turn in all: no dents and no star that winds twice.
    static bool IsConvex(IReadOnlyList<Vector2> p)
    {
        int n = p.Count, sign = 0;
        float turning = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = p[(i + 1) % n] - p[i];
            var b = p[(i + 2) % n] - p[(i + 1) % n];
            if (a == Vector2.Zero || b == Vector2.Zero) return false;
            float cross = a.X * b.Y - a.Y * b.X;
            if (cross != 0f)
            {
                int s = cross > 0f ? 1 : -1;
                if (sign != 0 && s != sign) return false;
                sign = s;
            }
            turning += MathF.Atan2(cross, Vector2.Dot(a, b));
        }
        return sign != 0 && MathF.Abs(MathF.Abs(turning) - 2f * MathF.PI) < 1e-3f;
    }
}
