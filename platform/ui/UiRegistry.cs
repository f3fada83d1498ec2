using Stillfire.Platform.Runtime;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>
/// The active canvases of one engine, in draw order: by sort order, then in the order they
/// were enabled. Within a canvas, elements draw in hierarchy order (parents before children,
/// siblings first to last). A canvas below another canvas is drawn as its own root.
/// </summary>
public sealed class UiRegistry
{
    readonly List<Canvas> canvases = new();

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The engine's registry, registered as a facility on first use.</summary>
    public static UiRegistry For(Engine engine)
    {
        var registry = engine.TryGet<UiRegistry>();
        if (registry == null)
        {
            registry = new UiRegistry();
            engine.Register(registry);
        }
        return registry;
    }

    internal void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        int at = canvases.Count;
        while (at > 0 && canvases[at - 1].sortOrder > canvas.sortOrder) at--;
        canvases.Insert(at, canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Hands every active image and text to <paramref name="visitor"/> in draw order.</summary>
    public void Walk(IUiVisitor visitor)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var frame = UiLayout.CanvasFrame(canvas);
            Visit(canvas.SceneObject, frame, visitor);
        }
    }

    static void Visit(SceneObject obj, in UiFrame frame, IUiVisitor visitor)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || !frame.IsVisible) continue;
            if (c is UiImage image) visitor.Image(image, frame);
            else if (c is UiText text) visitor.Text(text, frame);
        }
        VisitChildren(obj, frame, visitor);
    }

    static void VisitChildren(SceneObject obj, in UiFrame frame, IUiVisitor visitor)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<Canvas>() != null) continue;
            Visit(child, UiLayout.Child(frame, child), visitor);
        }
    }

    /// <summary>The topmost button that a press at <paramref name="point"/> would land on, or null.</summary>
    public UiButton? ButtonAt(System.Numerics.Vector2 point) => ButtonAt(point, includeLocked: false);

    /// <summary>
    /// The same, optionally taking buttons that are shown but not interactable: they get no
    /// click, but their press effects (a dip) still answer the finger.
    /// </summary>
    public UiButton? ButtonAt(System.Numerics.Vector2 point, bool includeLocked)
    {
        UiButton? hit = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var found = TopButton(canvas.SceneObject, UiLayout.CanvasFrame(canvas), point, includeLocked);
            if (found.Decided) hit = found.Button;
        }
        return hit;
    }

    // What lies under a point so far: a button, or a blocker (Decided with no button).
    readonly record struct Hit(UiButton? Button, bool Decided);

    // Later in draw order wins, so a child over its parent and a later sibling over an earlier one.
    static Hit TopButton(SceneObject obj, in UiFrame frame, System.Numerics.Vector2 point, bool includeLocked)
    {
        Hit hit = default;
        if (obj.GetComponent<UiRect>() != null && frame.Shows(point))
        {
            var button = obj.GetComponent<UiButton>();
            bool available = button != null && (includeLocked ? button.IsActiveAndEnabled : button.CanBePressed);
            if (available) hit = new Hit(button, true);
            else if (obj.GetComponent<UiBlocker>() is { IsActiveAndEnabled: true }) hit = new Hit(null, true);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<Canvas>() != null) continue;
            var found = TopButton(child, UiLayout.Child(frame, child), point, includeLocked);
            if (found.Decided) hit = found;
        }
        return hit;
    }

    /// <summary>
    /// What Enter or the pad's A presses: the topmost pressable button marked
    /// <see cref="UiButton.submit"/>; null when there is none. An unmarked button is never
    /// guessed at, however alone on screen (a play view's give-up control).
    /// </summary>
    public UiButton? ConfirmButton() => TopMarked(back: false);

    /// <summary>
    /// What Escape or the pad's B presses: the topmost pressable button marked
    /// <see cref="UiButton.back"/> (a popup's way back to play, a list's way back to the
    /// title); null when there is none, and Escape then means the pause menu.
    /// </summary>
    public UiButton? BackButton() => TopMarked(back: true);

    UiButton? TopMarked(bool back)
    {
        UiButton? marked = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled) FindMarked(canvas.SceneObject, back, ref marked);
        }
        return marked;
    }

    static void FindMarked(SceneObject obj, bool back, ref UiButton? marked)
    {
        // A screen over the others (a blocker) hides every button drawn before it.
        if (obj.GetComponent<UiBlocker>() is { IsActiveAndEnabled: true }) marked = null;
        var button = obj.GetComponent<UiButton>();
        if (button != null && (back ? button.back : button.submit) && button.CanBePressed && obj.GetComponent<UiRect>() != null) marked = button;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<Canvas>() != null) continue;
            FindMarked(child, back, ref marked);
        }
    }
}
