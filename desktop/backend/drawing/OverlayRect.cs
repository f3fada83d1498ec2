namespace Stillfire.Desktop.Backend;

/// <summary>A filled screen rectangle in pixels from the top-left, drawn over the 3D scene.</summary>
public struct OverlayRect
{
    public float X, Y, Width, Height;
    public Rgba Fill;

    /// <summary>Outline colour; drawn only when <see cref="OutlineThickness"/> is above zero.</summary>
    public Rgba Outline;

    public float OutlineThickness;

    /// <summary>Fill the ellipse inside the rect instead of the rect.</summary>
    public bool Ellipse;

    public OverlayClip Clip;

    public OverlayRect(float x, float y, float width, float height, Rgba fill, Rgba outline = default, float outlineThickness = 0f)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Fill = fill;
        Outline = outline;
        OutlineThickness = outlineThickness;
    }
}
