namespace Stillfire.Desktop.Backend;

/// <summary>A scissor area in pixels from the top-left; the default clips nothing.</summary>
public readonly record struct OverlayClip(int X, int Y, int Width, int Height)
{
    public bool IsSet => Width > 0 || Height > 0 || X != 0 || Y != 0;

    /// <summary>A clip that hides everything (a mask scrolled to nothing).</summary>
    public static OverlayClip Empty => new(-1, -1, 0, 0);
}
