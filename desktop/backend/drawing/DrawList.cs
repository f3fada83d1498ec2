namespace Stillfire.Desktop.Backend;

/// <summary>
/// Everything one frame draws, filled from the scene by the host and reused frame after frame.
/// Holds no Raylib types so it can be filled and inspected without a window.
/// </summary>
public sealed class DrawList
{
    public DrawCamera Camera = DrawCamera.Default;
    public DrawLight Light = DrawLight.Default;

    /// <summary>Background gradient, top of the screen to the bottom.</summary>
    public Rgba SkyTop = new(120, 160, 205);

    /// <summary>How much of the slow-motion look to show, 0 to 1: washed-out colours and a dark vignette.</summary>
    public float SlowLook;
    public Rgba SkyBottom = new(215, 225, 235);

    // Sized past the busiest frames of the levels (about 800 items), the level list and the
    // pause menu, so play never grows them.
    private readonly ItemBuffer<DrawItem> items = new(1024);
    private readonly ItemBuffer<OverlayRect> rects = new(128);
    private readonly ItemBuffer<OverlayText> texts = new(128);
    private readonly ItemBuffer<OverlayTriangle> triangles = new(256);

    // Overlay drawing order across the three kinds.
    private readonly ItemBuffer<OverlayEntry> overlayOrder = new(512);

    public ReadOnlySpan<DrawItem> Items => items.Items;
    public ReadOnlySpan<OverlayRect> Rects => rects.Items;
    public ReadOnlySpan<OverlayText> Texts => texts.Items;
    public ReadOnlySpan<OverlayTriangle> Triangles => triangles.Items;
    internal ReadOnlySpan<OverlayEntry> OverlayOrder => overlayOrder.Items;

    /// <summary>Empties the item lists; camera, light and sky stay as they were.</summary>
    public void Clear()
    {
        items.Clear();
        rects.Clear();
        texts.Clear();
        triangles.Clear();
        overlayOrder.Clear();
    }

    public void Add(in DrawItem item) => items.Add(item);

    /// <summary>Overlay items draw in the order they are added, rectangles, triangles and text alike.</summary>
    public void Add(in OverlayRect rect)
    {
        overlayOrder.Add(new OverlayEntry(OverlayKind.Rect, rects.Count));
        rects.Add(rect);
    }

    public void Add(in OverlayText text)
    {
        overlayOrder.Add(new OverlayEntry(OverlayKind.Text, texts.Count));
        texts.Add(text);
    }

    public void Add(in OverlayTriangle triangle)
    {
        overlayOrder.Add(new OverlayEntry(OverlayKind.Triangle, triangles.Count));
        triangles.Add(triangle);
    }
}

internal enum OverlayKind : byte { Rect, Text, Triangle }

internal readonly record struct OverlayEntry(OverlayKind Kind, int Index);
