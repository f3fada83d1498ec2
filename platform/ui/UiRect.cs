using System.Numerics;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>
/// Where a UI element sits inside its parent's rect. The anchor is a point of the parent rect
/// (0..1, from the bottom-left); the element's pivot is placed at the anchor plus
/// <see cref="position"/>. Sizes and offsets are in reference pixels of the canvas. The
/// object's local scale scales the drawn rect around the pivot, so a bar with a left pivot
/// and a tweened x scale fills from the left.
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

    /// <summary>The drawn rect in screen pixels, from the canvas down through the parents.</summary>
    public ScreenRect ScreenRect => UiLayout.Resolve(SceneObject).Rect;
}
