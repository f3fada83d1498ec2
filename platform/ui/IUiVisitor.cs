namespace Stillfire.Platform.Ui;

/// <summary>Receives the drawable elements in draw order (later ones are on top).</summary>
public interface IUiVisitor
{
    void Image(UiImage image, in UiFrame frame);

    /// <summary>The font size to draw at is <c>text.fontSize * frame.PixelScale.Y</c>.</summary>
    void Text(UiText text, in UiFrame frame);
}
