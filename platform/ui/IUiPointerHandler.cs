namespace Stillfire.Platform.Ui;

/// <summary>
/// A component on a button's object that wants the raw press and release on that button
/// (a pressed look, a sound). Release is delivered even when the pointer has left the button.
/// </summary>
public interface IUiPointerHandler
{
    void OnPointerDown();
    void OnPointerUp();
}
