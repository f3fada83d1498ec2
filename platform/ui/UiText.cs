using Stillfire.Platform.Rendering;
using Stillfire.Platform.Scene;

namespace Stillfire.Platform.Ui;

/// <summary>A line of text drawn in the element's rect.</summary>
public sealed class UiText : Component
{
    public string text = "";

    /// <summary>Line height in reference pixels; the canvas scale applies on top.</summary>
    public float fontSize = 32f;

    public Color color = Color.White;
    public UiTextAlign alignment = UiTextAlign.Center;

    /// <summary>The same as <see cref="text"/>; null is stored as empty so drawing never checks.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }
}
