using Stillfire.Game.Setup;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;

namespace Stillfire.Desktop.Headless;

/// <summary>
/// The trace's per-frame <c>ui</c> object: the panels shown, the texts outside buttons by
/// object name, every button on screen with its label, rect (screen pixels from the
/// bottom-left) and whether it can be clicked, and the sound and vibration switches.
/// Scripts find what to click through it.
/// </summary>
public sealed class UiSnapshot
{
    // Kept between frames: a trace line allocates nothing once they have grown.
    readonly HashSet<string> seen = new(StringComparer.Ordinal);
    readonly Stack<SceneObject> stack = new();
    readonly List<(string Name, string Text)> texts = new();
    readonly List<(UiButton Button, string Label, ScreenRect Rect)> buttons = new();
    readonly List<string> panels = new();
    // The interface parts of the objects in the order the last frame's walk met them, kept
    // while the scene's objects and components hold: an object met at the same point of the walk
    // as before is not looked into again. An object's components change only with the scene's.
    readonly List<(SceneObject Obj, Parts Parts)> walked = new(128);
    int walkAt;
    Lifecycle? partsOf;
    int partsAt;

    readonly record struct Parts(UiPanel? Panel, UiButton? Button, UiText? Text, UiRect? Rect, UiMask? Mask, bool IsCanvas);

    /// <param name="o">where the object is written, from its opening brace.</param>
    /// <param name="notFinite">the text a number that is not finite is written as, given its owner and field.</param>
    public void Write(JsonPieces o, Engine engine, Func<double, string, string, string> notFinite)
    {
        texts.Clear();
        buttons.Clear();
        panels.Clear();
        if (partsOf != engine.Lifecycle || partsAt != engine.Lifecycle.Changes)
        {
            partsOf = engine.Lifecycle;
            partsAt = engine.Lifecycle.Changes;
            walked.Clear();
        }
        walkAt = 0;
        var registry = engine.Get<UiRegistry>();
        var canvases = registry.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) Visit(canvases[i].SceneObject, UiLayout.CanvasFrame(canvases[i]), engine, insideButton: false);

        o.Raw("{\"panels\":["u8);
        for (int i = 0; i < panels.Count; i++)
        {
            if (i > 0) o.Raw(","u8);
            o.String(panels[i]);
        }
        o.Raw("],\"texts\":{"u8);
        seen.Clear();
        foreach (var (name, text) in texts)
        {
            if (!seen.Add(name)) continue;
            if (seen.Count > 1) o.Raw(","u8);
            o.String(name);
            o.Raw(":"u8);
            o.String(text);
        }
        o.Raw("},\"buttons\":["u8);
        for (int i = 0; i < buttons.Count; i++)
        {
            var (button, label, rect) = buttons[i];
            string name = button.SceneObject.Name;
            o.Raw(i == 0 ? "{\"name\":"u8 : ",{\"name\":"u8);
            o.String(name);
            o.Raw(",\"label\":"u8);
            o.String(label);
            o.Raw(",\"rect\":["u8);
            Number(o, MathF.Round(rect.X, 1), name, notFinite);
            o.Raw(","u8);
            Number(o, MathF.Round(rect.Y, 1), name, notFinite);
            o.Raw(","u8);
            Number(o, MathF.Round(rect.Width, 1), name, notFinite);
            o.Raw(","u8);
            Number(o, MathF.Round(rect.Height, 1), name, notFinite);
            o.Raw("],\"interactable\":"u8);
            o.Bool(button.interactable);
            o.Raw("}"u8);
        }
        var (sound, vibration) = StillfireGame.Switches(engine);
        o.Raw("],\"switches\":{\"sound\":"u8);
        o.Bool(sound);
        o.Raw(",\"vibra\":"u8);
        o.Bool(vibration);
        o.Raw("}}"u8);
    }

    static void Number(JsonPieces o, float value, string owner, Func<double, string, string, string> notFinite)
    {
        if (!o.TryNumber(value)) o.String(notFinite(value, owner, "rect"));
    }

    Parts PartsOf(SceneObject obj)
    {
        int at = walkAt++;
        if (at < walked.Count && walked[at].Obj == obj) return walked[at].Parts;
        var found = new Parts(obj.GetComponent<UiPanel>(), obj.GetComponent<UiButton>(), obj.GetComponent<UiText>(),
            obj.GetComponent<UiRect>(), obj.GetComponent<UiMask>(), obj.GetComponent<Canvas>() != null);
        if (at < walked.Count) walked[at] = (obj, found);
        else walked.Add((obj, found));
        return found;
    }

    void Visit(SceneObject obj, in UiFrame frame, Engine engine, bool insideButton) => Visit(obj, PartsOf(obj), frame, engine, insideButton);

    void Visit(SceneObject obj, Parts own, in UiFrame frame, Engine engine, bool insideButton)
    {
        if (own.Panel is { IsActiveAndEnabled: true } panel && panel.panelName.Length > 0) panels.Add(panel.panelName);
        var button = own.Button;
        if (button is { IsActiveAndEnabled: true } && OnScreen(frame, engine))
        {
            buttons.Add((button, LabelOf(obj), Visible(frame)));
            insideButton = true;
        }
        else if (!insideButton && own.Text is { IsActiveAndEnabled: true } text && frame.IsVisible)
        {
            texts.Add((obj.Name, text.Text));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            var parts = PartsOf(child);
            if (parts.IsCanvas) continue;
            Visit(child, parts, UiLayout.Child(frame, child, parts.Rect, parts.IsCanvas, parts.Mask), engine, insideButton);
        }
    }

    static bool OnScreen(in UiFrame frame, Engine engine) =>
        frame.IsVisible && frame.Rect.Overlaps(new ScreenRect(0, 0, engine.Screen.Width, engine.Screen.Height));

    /// <summary>
    /// Cuts the rect to its clip area, so a click aimed inside it lands on the part that shows: x 0
    /// to 100 clipped to 40 to 100 leaves 40 to 100.
    /// </summary>
    static ScreenRect Visible(in UiFrame frame) => frame.Clip is { } clip ? frame.Rect.Intersect(clip) : frame.Rect;

    // The first text in the button's subtree that has something to say.
    string LabelOf(SceneObject obj)
    {
        stack.Clear();
        stack.Push(obj);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (PartsOf(o).Text is { IsActiveAndEnabled: true } t && t.Text.Length > 0) return t.Text;
            var children = o.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
                if (children[i].SceneObject.ActiveSelf) stack.Push(children[i].SceneObject);
        }
        return "";
    }
}
