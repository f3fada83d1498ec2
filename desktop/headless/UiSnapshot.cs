using System.Text.Json;
using Stillfire.Game.Audio;
using Stillfire.Platform.Runtime;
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

    /// <param name="numbers">where the rects' numbers are formatted, once each.</param>
    public void Write(Utf8JsonWriter json, Engine engine, FormattedNumbers numbers)
    {
        texts.Clear();
        buttons.Clear();
        panels.Clear();
        var registry = UiRegistry.For(engine);
        var canvases = registry.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) Visit(canvases[i].SceneObject, UiLayout.CanvasFrame(canvases[i]), engine, insideButton: false);

        json.WriteStartObject("ui");
        json.WriteStartArray("panels");
        foreach (var p in panels) json.WriteStringValue(p);
        json.WriteEndArray();
        json.WriteStartObject("texts");
        seen.Clear();
        foreach (var (name, text) in texts)
            if (seen.Add(name)) json.WriteString(name, text);
        json.WriteEndObject();
        json.WriteStartArray("buttons");
        foreach (var (button, label, rect) in buttons)
        {
            json.WriteStartObject();
            json.WriteString("name", button.SceneObject.Name);
            json.WriteString("label", label);
            json.WriteStartArray("rect");
            Number(json, numbers, MathF.Round(rect.X, 1));
            Number(json, numbers, MathF.Round(rect.Y, 1));
            Number(json, numbers, MathF.Round(rect.Width, 1));
            Number(json, numbers, MathF.Round(rect.Height, 1));
            json.WriteEndArray();
            json.WriteBoolean("interactable", button.interactable);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteStartObject("switches");
        var global = engine.Singletons.IsQuitting(typeof(StaticGlobal)) ? null : engine.Lifecycle.FindObjectOfType<StaticGlobal>();
        json.WriteBoolean("sound", global?.isSound ?? true);
        json.WriteBoolean("vibra", global?.isVibra ?? true);
        json.WriteEndObject();
        json.WriteEndObject();
    }

    static void Number(Utf8JsonWriter json, FormattedNumbers numbers, float value)
    {
        if (float.IsFinite(value)) json.WriteRawValue(numbers.Of(value), skipInputValidation: true);
        else json.WriteNumberValue(value);
    }

    void Visit(SceneObject obj, in UiFrame frame, Engine engine, bool insideButton)
    {
        if (obj.GetComponent<UiPanel>() is { IsActiveAndEnabled: true } panel && panel.panelName.Length > 0) panels.Add(panel.panelName);
        var button = obj.GetComponent<UiButton>();
        if (button is { IsActiveAndEnabled: true } && OnScreen(frame, engine))
        {
            buttons.Add((button, LabelOf(obj), Visible(frame)));
            insideButton = true;
        }
        else if (!insideButton && obj.GetComponent<UiText>() is { IsActiveAndEnabled: true } text && frame.IsVisible)
        {
            texts.Add((obj.Name, text.Text));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<Canvas>() != null) continue;
            Visit(child, UiLayout.Child(frame, child), engine, insideButton);
        }
    }

    static bool OnScreen(in UiFrame frame, Engine engine) =>
        frame.IsVisible && frame.Rect.Overlaps(new ScreenRect(0, 0, engine.Screen.Width, engine.Screen.Height));

    static ScreenRect Visible(in UiFrame frame) => frame.Clip is { } clip ? frame.Rect.Intersect(clip) : frame.Rect;

    // The first text in the button's subtree that has something to say.
    string LabelOf(SceneObject obj)
    {
        stack.Clear();
        stack.Push(obj);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.GetComponent<UiText>() is { IsActiveAndEnabled: true } t && t.Text.Length > 0) return t.Text;
            var children = o.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
                if (children[i].SceneObject.ActiveSelf) stack.Push(children[i].SceneObject);
        }
        return "";
    }
}
