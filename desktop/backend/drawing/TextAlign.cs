namespace Stillfire.Desktop.Backend;

/// <summary>Which point of the text line sits at the given x.</summary>
public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}
