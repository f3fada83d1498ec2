using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>
/// Makes the element's rect stop presses: buttons drawn before it (under it) cannot be pressed
/// through it, and Enter no longer reaches them. The backdrop of a screen shown over another.
/// The game still sees the pointer itself.
/// </summary>
public sealed class UiBlocker : Component
{
}
