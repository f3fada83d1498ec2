using System.Numerics;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>
/// A resolved rect plus how many screen pixels one reference pixel is at that depth (the
/// canvas scale times every scale on the way down), so children and font sizes scale with it.
/// <see cref="Clip"/> is the area a <see cref="UiMask"/> above lets show, null for no mask.
/// </summary>
public readonly record struct UiFrame(ScreenRect Rect, Vector2 PixelScale, ScreenRect? Clip = null)
{
    /// <summary>Whether a point lies inside the visible part of the rect.</summary>
    public bool Shows(Vector2 point) => Rect.Contains(point) && (Clip is not { } clip || clip.Contains(point));

    /// <summary>Whether any of the rect can be seen through the clip.</summary>
    public bool IsVisible => Clip is not { } clip || Rect.Overlaps(clip);
}

/// <summary>Resolves element rects from a canvas down; objects without a <see cref="UiRect"/> pass their parent's rect through.</summary>
public static class UiLayout
{
    /// <summary>The frame of a root canvas: the whole screen at the canvas scale.</summary>
    public static UiFrame CanvasFrame(Canvas canvas)
    {
        var screen = canvas.Engine.Screen;
        float s = canvas.ScaleFactor(screen.Width, screen.Height);
        return new UiFrame(new ScreenRect(0, 0, screen.Width, screen.Height), new Vector2(s, s));
    }

    /// <summary>The frame of a child inside its parent's frame.</summary>
    public static UiFrame Child(in UiFrame parent, SceneObject obj)
    {
        var rect = obj.GetComponent<UiRect>();
        if (rect == null || obj.GetComponent<Canvas>() != null) return parent;
        // The mask's own rect is not clipped by itself; its children are.

        var k = parent.PixelScale;
        var scale = obj.Transform.LocalScale;
        var layoutSize = rect.stretch ? parent.Rect.Size + rect.size * k : rect.size * k;
        var pivotPoint = parent.Rect.PointAt(rect.anchor) + rect.position * k;
        var drawnSize = layoutSize * new Vector2(scale.X, scale.Y);
        var min = pivotPoint - rect.pivot * drawnSize;
        var own = new ScreenRect(min.X, min.Y, drawnSize.X, drawnSize.Y);
        var clip = parent.Clip;
        if (obj.GetComponent<UiMask>() is { Enabled: true }) clip = clip is { } outer ? outer.Intersect(own) : own;
        return new UiFrame(own, k * new Vector2(scale.X, scale.Y), clip);
    }

    /// <summary>
    /// Walks up to the nearest canvas and back down. Without a canvas above, the object is laid
    /// out against the screen at 1:1.
    /// </summary>
    public static UiFrame Resolve(SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null) return CanvasFrame(canvas);
        var parent = obj.Transform.Parent;
        UiFrame parentFrame = parent != null
            ? Resolve(parent.SceneObject)
            : new UiFrame(new ScreenRect(0, 0, obj.Engine.Screen.Width, obj.Engine.Screen.Height), Vector2.One);
        return Child(parentFrame, obj);
    }
}
