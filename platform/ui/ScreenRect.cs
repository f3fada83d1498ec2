using System.Numerics;

namespace Stillfire.Platform.Ui;

/// <summary>A rectangle in screen pixels, measured from the bottom-left corner like pointer positions.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges count as inside; a rect scaled to a negative size still covers its area.</summary>
    public bool Contains(Vector2 point)
    {
        float x0 = MathF.Min(X, X + Width), x1 = MathF.Max(X, X + Width);
        float y0 = MathF.Min(Y, Y + Height), y1 = MathF.Max(Y, Y + Height);
        return point.X >= x0 && point.X <= x1 && point.Y >= y0 && point.Y <= y1;
    }

    /// <summary>Whether the two rects share any area (both taken with positive sizes).</summary>
    public bool Overlaps(ScreenRect other)
    {
        var a = Normalized();
        var b = other.Normalized();
        return a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
    }

    /// <summary>The shared area; empty (zero size) when the rects do not overlap.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        var a = Normalized();
        var b = other.Normalized();
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new ScreenRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    ScreenRect Normalized() => new(MathF.Min(X, X + Width), MathF.Min(Y, Y + Height), MathF.Abs(Width), MathF.Abs(Height));

    /// <summary>The point at a fraction of the rect (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 PointAt(Vector2 fraction) => new(X + Width * fraction.X, Y + Height * fraction.Y);
}
