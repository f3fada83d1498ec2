using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>A filled rectangle (or ellipse) over the element's rect.</summary>
public sealed class UiImage : Component
{
    public Color color = Color.White;
    public UiShape shape = UiShape.Rectangle;
}
