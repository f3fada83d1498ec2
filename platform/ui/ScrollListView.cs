using System.Numerics;
using Stillfire.Platform.Pooling;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>
/// A vertical list of equal-height rows inside a masked viewport that builds only the rows in
/// view: rows scrolled out are hidden and handed back to the provider for the next index that
/// comes into view. Scrolled by the mouse wheel and by dragging (mouse or finger); a drag
/// cancels the press of the button it began on.
/// </summary>
public sealed class ScrollListView : Component
{
    /// <summary>Row templates, asked for by name from the provider.</summary>
    public List<Template> itemTemplates = new();

    /// <summary>Height of one row and the gap after it, in reference pixels.</summary>
    public float itemHeight = 120f;
    public float spacing = 12f;

    /// <summary>Space above the first row, in reference pixels.</summary>
    public float padding = 12f;

    /// <summary>Reference pixels scrolled by one notch of the wheel.</summary>
    public float wheelStep = 60f;

    /// <summary>A press that moves further than this (screen pixels) is a drag, not a tap.</summary>
    public float dragThreshold = 12f;

    readonly List<ScrollListItem> shown = new();
    readonly Dictionary<string, Stack<ScrollListItem>> recycled = new();
    Func<ScrollListView, int, ScrollListItem?>? provider;
    Transform? content;
    float scroll;
    bool pressedInside;
    bool dragging;
    Vector2 pressPoint;
    float lastPointerY;

    public int ItemCount { get; private set; }

    /// <summary>Reference pixels scrolled from the top, 0 at the first row.</summary>
    public float ScrollOffset => scroll;

    /// <summary>How many rows exist, shown or waiting for reuse.</summary>
    public int BuiltRowCount { get; private set; }

    public IReadOnlyList<ScrollListItem> ShownItems => shown;

    float Stride => itemHeight + spacing;

    /// <summary>Sets the item count and the provider that fills the row for an index, and shows the top.</summary>
    public void InitListView(int itemCount, Func<ScrollListView, int, ScrollListItem?> itemProvider)
    {
        provider = itemProvider;
        ItemCount = Math.Max(0, itemCount);
        RecycleAll();
        scroll = 0f;
        Refresh();
    }

    /// <summary>A row from the named template: a recycled one if there is one, else a new copy.</summary>
    public ScrollListItem NewListItem(string templateName)
    {
        if (recycled.TryGetValue(templateName, out var stack) && stack.Count > 0)
        {
            var reused = stack.Pop();
            reused.SceneObject.SetActive(true);
            return reused;
        }
        Template? template = null;
        foreach (var t in itemTemplates)
            if (t.Name == templateName) { template = t; break; }
        if (template == null) throw new InvalidOperationException($"the scroll list {SceneObject.Name} has no item template \"{templateName}\"");

        var obj = template.Instantiate(Engine, Vector3.Zero, Quaternion.Identity);
        obj.Transform.SetParent(Content, keepWorldPose: false);
        var item = obj.GetComponent<ScrollListItem>() ?? obj.AddComponent<ScrollListItem>();
        item.TemplateName = templateName;
        if (obj.GetComponent<UiRect>() == null) obj.AddComponent<UiRect>();
        BuiltRowCount++;
        return item;
    }

    /// <summary>Scrolls so that the item sits at the top of the view, <paramref name="offset"/> reference pixels lower; clamped to the list.</summary>
    public void MovePanelToItemIndex(int index, float offset)
    {
        scroll = index * Stride - offset;
        Refresh();
    }

    /// <summary>The row that shows the index now, or null when it is out of view.</summary>
    public ScrollListItem? GetShownItemByItemIndex(int index)
    {
        foreach (var item in shown)
            if (item.ItemIndex == index) return item;
        return null;
    }

    /// <summary>Scrolls by reference pixels (positive shows later rows).</summary>
    public void ScrollBy(float pixels)
    {
        scroll += pixels;
        Refresh();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        var frame = UiLayout.Resolve(SceneObject);
        float k = frame.PixelScale.Y > 0 ? frame.PixelScale.Y : 1f;

        if (input.WheelDelta != 0f && frame.Shows(input.Position)) ScrollBy(-input.WheelDelta * wheelStep);

        if (input.GetDown && frame.Shows(input.Position))
        {
            pressedInside = true;
            dragging = false;
            pressPoint = input.Position;
            lastPointerY = input.Position.Y;
        }
        if (pressedInside && (input.IsHeld || input.GetUp))
        {
            if (!dragging && Vector2.Distance(input.Position, pressPoint) > dragThreshold)
            {
                dragging = true;
                // The press now moves the list; the button under it must not click on release.
                Engine.TryGet<UiInput>()?.CancelPress();
            }
            if (dragging) ScrollBy((input.Position.Y - lastPointerY) / k);
            lastPointerY = input.Position.Y;
        }
        if (input.GetUp || !input.IsHeld) pressedInside = input.IsHeld && pressedInside;
        Refresh();
    }

    Transform Content
    {
        get
        {
            if (content == null)
            {
                var obj = Engine.CreateObject("Content", Transform);
                var rect = obj.AddComponent<UiRect>();
                rect.stretch = true;
                rect.size = Vector2.Zero;
                content = obj.Transform;
            }
            return content;
        }
    }

    /// <summary>Clamps the scroll, recycles rows out of view and fills the rows that came into view.</summary>
    public void Refresh()
    {
        float viewHeight = ViewHeight();
        float total = padding * 2 + ItemCount * Stride - spacing;
        scroll = Math.Clamp(scroll, 0f, MathF.Max(0f, total - viewHeight));
        if (provider == null || ItemCount == 0)
        {
            RecycleAll();
            return;
        }

        // Row i spans padding + i * stride down to itemHeight below that; only rows with some part in view are built.
        int first = Math.Max(0, (int)MathF.Floor((scroll - padding - itemHeight) / Stride) + 1);
        int last = Math.Min(ItemCount - 1, (int)MathF.Ceiling((scroll + viewHeight - padding) / Stride) - 1);
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var item = shown[i];
            if (item.ItemIndex >= first && item.ItemIndex <= last && !item.IsDestroyed) continue;
            shown.RemoveAt(i);
            Recycle(item);
        }
        for (int index = first; index <= last; index++)
        {
            var item = GetShownItemByItemIndex(index);
            if (item == null)
            {
                item = provider(this, index);
                if (item == null) continue;
                item.ItemIndex = index;
                shown.Add(item);
            }
            Place(item, index);
        }
    }

    void Place(ScrollListItem item, int index)
    {
        var rect = item.GetComponent<UiRect>()!;
        rect.anchor = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.position = new Vector2(0f, -(padding + index * Stride - scroll));
        rect.size = rect.size with { Y = itemHeight };
    }

    float ViewHeight()
    {
        var frame = UiLayout.Resolve(SceneObject);
        float k = frame.PixelScale.Y > 0 ? frame.PixelScale.Y : 1f;
        return MathF.Abs(frame.Rect.Height) / k;
    }

    void Recycle(ScrollListItem item)
    {
        if (item.IsDestroyed) return;
        item.ItemIndex = -1;
        item.SceneObject.SetActive(false);
        if (!recycled.TryGetValue(item.TemplateName, out var stack)) recycled[item.TemplateName] = stack = new Stack<ScrollListItem>();
        stack.Push(item);
    }

    void RecycleAll()
    {
        foreach (var item in shown) Recycle(item);
        shown.Clear();
    }
}
