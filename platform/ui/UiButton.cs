using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>
/// A pressable element: its hit area is the object's <see cref="UiRect"/>. A click is a press
/// and a release both over this button, reported through <see cref="onClick"/>.
/// </summary>
public sealed class UiButton : Component
{
    readonly List<IUiPointerHandler> handlers = new();

    public readonly UiEvent onClick = new();
    public bool interactable = true;

    /// <summary>Enter or the pad's A presses this button while it can be pressed.</summary>
    public bool submit;

    /// <summary>Escape or the pad's B presses this button while it can be pressed (a screen's way back).</summary>
    public bool back;

    /// <summary>Held down by a press that began on this button.</summary>
    public bool IsPressed { get; private set; }

    // The frame of the last click: a tap and Enter in one frame would otherwise run the handler twice.
    long clickedFrame = -1;

    /// <summary>Whether a press at this moment could land on the button.</summary>
    public bool CanBePressed => interactable && IsActiveAndEnabled;

    /// <summary>Raises the click listeners as a completed click would (for code and tests); once a frame at most.</summary>
    public void Click()
    {
        if (!CanBePressed) return;
        long frame = Engine.Clock.FrameCount;
        if (frame == clickedFrame) return;
        clickedFrame = frame;
        onClick.Invoke();
    }

    internal void PointerDown()
    {
        IsPressed = true;
        Notify(down: true);
    }

    internal void PointerUp(bool over)
    {
        IsPressed = false;
        Notify(down: false);
        if (over) Click();
    }

    /// <summary>The press and release notices of a button that cannot be clicked now (a locked level).</summary>
    internal void NotifyLocked(bool down) => Notify(down);

    /// <summary>A press cut short by the button going away: no release notice, no click.</summary>
    internal void CancelPress() => IsPressed = false;

    protected override void OnDisable() => IsPressed = false;

    void Notify(bool down)
    {
        handlers.Clear();
        SceneObject.GetComponents(handlers);
        for (int i = 0; i < handlers.Count; i++)
        {
            if (down) handlers[i].OnPointerDown();
            else handlers[i].OnPointerUp();
        }
        handlers.Clear();
    }
}
