using System.Numerics;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>
/// Where a UI element sits inside its parent's rect. The anchor is a point of the parent rect
/// (0..1, from the bottom-left); the element's pivot is placed at the anchor plus
/// <see cref="position"/>. Sizes and offsets are in reference pixels of the canvas. The
/// object's local scale scales the drawn rect around the pivot, so a bar with a left pivot
/// and a tweened x scale fills from the left. Its local rotation about z turns it, and its
/// children with it, about the pivot: positive angles counter-clockwise on screen.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference pixels.</summary>
    public Vector2 position;

    /// <summary>Size in reference pixels; with <see cref="stretch"/>, added to the parent's size.</summary>
    public Vector2 size = new(100f, 100f);

    /// <summary>Fill the parent rect (grown by <see cref="size"/>, which may be negative for an inset).</summary>
    public bool stretch;

    /// <summary>The drawn rect in screen pixels, from the canvas down through the parents, before any turn.</summary>
    public ScreenRect ScreenRect => UiLayout.Resolve(SceneObject).Rect;

    /// <summary>Where the pivot sits on screen, in pixels from the bottom-left.</summary>
    public Vector2 PivotOnScreen => UiLayout.Resolve(SceneObject).Pivot;

    /// <summary>
    /// Moves the element so that its pivot lands on a screen pixel, whatever its anchor and the
    /// scale and turn of the parents. A parent scaled to nothing leaves the element where it is.
    /// </summary>
    public void PlacePivotOnScreen(Vector2 pixel)
    {
        var parent = UiLayout.ParentFrame(SceneObject);
        if (parent.PixelScale.X == 0f || parent.PixelScale.Y == 0f) return;
        position = (parent.Unturn(pixel) - parent.Rect.PointAt(anchor)) / parent.PixelScale;
    }
}
