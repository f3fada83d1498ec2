namespace Stillfire.Desktop.Backend;

/// <summary>
/// A line of text in pixels from the top-left: <see cref="Y"/> is the top of the line,
/// <see cref="X"/> the left, centre or right of it according to <see cref="Align"/>.
/// </summary>
public struct OverlayText
{
    public string Text;
    public float X, Y;

    /// <summary>Line height in pixels.</summary>
    public float Size;

    public Rgba Color;
    public Platform.Ui.UiTextAlign Align;
    public OverlayClip Clip;

    public OverlayText(string text, float x, float y, float size, Rgba color, Platform.Ui.UiTextAlign align = Platform.Ui.UiTextAlign.Left)
    {
        Text = text;
        X = x;
        Y = y;
        Size = size;
        Color = color;
        Align = align;
    }
}
