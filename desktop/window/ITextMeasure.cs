using System.Numerics;

namespace Stillfire.Desktop.Window;

/// <summary>How big a text comes out in pixels, which the HUD layout needs before drawing.</summary>
public interface ITextMeasure
{
    Vector2 MeasureText(string text, float size);
}

/// <summary>A fixed-advance estimate for filling draw lists with no window and no font (the benchmark).</summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);
}
