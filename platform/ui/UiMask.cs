using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>
/// Clips the element's children to its rect: what lies outside is neither drawn nor pressable
/// (the viewport of a scroll list).
/// </summary>
public sealed class UiMask : Component
{
}
