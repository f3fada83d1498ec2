using System.Numerics;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>
/// A resolved element: its rect as laid out before turning, how many screen pixels one
/// reference pixel is at that depth (the canvas scale times every scale on the way down), and
/// the turn about its pivot, in degrees counter-clockwise on screen. Children and font sizes
/// scale with it; children of a turned element turn with it about its pivot. <see cref="Clip"/>
/// is the screen area a <see cref="UiMask"/> above lets show, null for no mask.
/// </summary>
public readonly record struct UiFrame(ScreenRect Rect, Vector2 PixelScale, float Rotation = 0f, Vector2 Pivot = default, ScreenRect? Clip = null)
{
    /// <summary>A point of the rect (0,0 bottom-left, 1,1 top-right) where it lands on screen after the turn.</summary>
    public Vector2 PointAt(Vector2 fraction) => Turn(Rect.PointAt(fraction));

    /// <summary>Whether a point lies on the visible part of the element: on it and inside any mask above.</summary>
    public bool Shows(Vector2 point) => Contains(point) && (Clip is not { } clip || clip.Contains(point));

    /// <summary>Whether any of the rect can be seen through the clip.</summary>
    public bool IsVisible => Clip is not { } clip || Rect.Overlaps(clip);

    /// <summary>Whether a screen point lies on the turned rect (edges count as inside).</summary>
    public bool Contains(Vector2 point) => Rect.Contains(Unturn(point));

    /// <summary>A screen point of the unturned layout carried round the pivot by the turn.</summary>
    public Vector2 Turn(Vector2 point) => Rotation == 0f ? point : RotateAbout(point, Pivot, Rotation);

    /// <summary>The inverse of <see cref="Turn"/>: a screen point in the unturned layout.</summary>
    public Vector2 Unturn(Vector2 point) => Rotation == 0f ? point : RotateAbout(point, Pivot, -Rotation);

    static Vector2 RotateAbout(Vector2 point, Vector2 centre, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * Maths.Rotations.Deg2Rad);
        var d = point - centre;
        return centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }
}

/// <summary>Resolves element rects from a canvas down; objects without a <see cref="UiRect"/> pass their parent's frame through.</summary>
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
    public static UiFrame Child(in UiFrame parent, SceneObject obj) =>
        Child(parent, obj, obj.GetComponent<UiRect>(), obj.GetComponent<Canvas>() != null, obj.GetComponent<UiMask>());

    /// <summary>
    /// The same, with the object's rect, canvas and mask already looked up: for a walk over the
    /// same interface every frame that keeps them.
    /// </summary>
    public static UiFrame Child(in UiFrame parent, SceneObject obj, UiRect? rect, bool isCanvas, UiMask? mask)
    {
        if (rect == null || isCanvas) return parent;
        // The mask's own rect is not clipped by itself; its children are.

        var k = parent.PixelScale;
        var scale = obj.Transform.LocalScale;
        var layoutSize = rect.stretch ? parent.Rect.Size + rect.size * k : rect.size * k;
        var pivotPoint = parent.Turn(parent.Rect.PointAt(rect.anchor) + rect.position * k);
        var drawnSize = layoutSize * new Vector2(scale.X, scale.Y);
        var min = pivotPoint - rect.pivot * drawnSize;
        float rotation = parent.Rotation + TurnDegrees(obj.Transform.LocalRotation);
        var own = new ScreenRect(min.X, min.Y, drawnSize.X, drawnSize.Y);
        var clip = parent.Clip;
        if (mask is { Enabled: true }) clip = clip is { } outer ? outer.Intersect(own) : own;
        return new UiFrame(own, k * new Vector2(scale.X, scale.Y), rotation, pivotPoint, clip);
    }

    /// <summary>
    /// Walks up to the nearest canvas and back down. Without a canvas above, the object is laid
    /// out against the screen at 1:1.
    /// </summary>
    public static UiFrame Resolve(SceneObject obj)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null) return CanvasFrame(canvas);
        return Child(ParentFrame(obj), obj);
    }

    /// <summary>The frame that <paramref name="obj"/> is laid out in.</summary>
    public static UiFrame ParentFrame(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        return parent != null
            ? Resolve(parent.SceneObject)
            : new UiFrame(new ScreenRect(0, 0, obj.Engine.Screen.Width, obj.Engine.Screen.Height), Vector2.One);
    }

    /// <summary>
    /// The turn of a local rotation about the axis into the screen, in (-180, 180]. For a rotation
    /// set as Euler (0, 0, z) this is z itself (-90 stays -90); a positive z turns counter-clockwise.
    /// </summary>
    public static float TurnDegrees(Quaternion q)
    {
        float turn = MathF.Atan2(2f * (q.X * q.Y + q.Z * q.W), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return turn * Maths.Rotations.Rad2Deg;
    }
}
