using System.Numerics;
using Stillfire.Platform.Scene;
using Stillfire.Platform.Ui;
using Stillfire.Tests.Platform.Fixtures;

namespace Stillfire.Tests.Platform.Ui;

/// <summary>An engine with a canvas on a screen of the given size and the UI input installed.</summary>
internal sealed class UiHost : IDisposable
{
    readonly HeadlessEngine host = new();

    public UiHost(int screenWidth = 540, int screenHeight = 960, CanvasScaleMode mode = CanvasScaleMode.Fit)
    {
        Engine.Screen.Width = screenWidth;
        Engine.Screen.Height = screenHeight;
        Engine.Input.Source = Pointer;
        Input = Engine.Install(new UiInput(Engine));
        var root = Engine.CreateObject("Canvas");
        Canvas = root.AddComponent<Canvas>();
        Canvas.scaleMode = mode;
    }

    public Engine Engine => host.Engine;
    public Canvas Canvas { get; }
    public UiInput Input { get; }
    public ScriptedPointer Pointer { get; } = new();

    /// <summary>An element under <paramref name="parent"/> (the canvas when null).</summary>
    public UiRect Element(string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var obj = Engine.CreateObject(name, (parent ?? Canvas.SceneObject).Transform);
        var rect = obj.AddComponent<UiRect>();
        rect.anchor = anchor;
        rect.pivot = pivot;
        rect.position = position;
        rect.size = size;
        return rect;
    }

    public UiButton Button(string name, Vector2 center, Vector2 size, SceneObject? parent = null)
    {
        // A zero anchor with a middle pivot makes the position the button's centre, measured from
        // the parent's bottom-left corner. On the default screen, canvas units equal pixels, so
        // tests can press at the same coordinates.
        var rect = Element(name, Vector2.Zero, new Vector2(0.5f, 0.5f), center, size, parent);
        return rect.AddComponent<UiButton>();
    }

    public void Step() => Engine.Step(1f / 60f);

    /// <summary>A press at <paramref name="at"/>, then one frame.</summary>
    public void Press(Vector2 at)
    {
        Pointer.Press(at);
        Step();
    }

    /// <summary>A release at <paramref name="at"/>, then one frame.</summary>
    public void Release(Vector2 at)
    {
        Pointer.Release(at);
        Step();
    }

    /// <summary>A press and a release at <paramref name="at"/>, a frame each.</summary>
    public void Click(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    public void Dispose() => host.Dispose();
}
