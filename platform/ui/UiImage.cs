using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>
/// A picture over the element's rect, turned with it: the sprite's shapes tinted by
/// <see cref="color"/>, or the rect (or the ellipse inside it) filled with that colour when
/// there is no sprite.
/// </summary>
public sealed class UiImage : Component
{
    public Color color = Color.White;
    public Sprite? sprite;
    public UiShape shape = UiShape.Rectangle;
}
