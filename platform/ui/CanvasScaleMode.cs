namespace Stillfire.Platform.Ui;

/// <summary>How a canvas maps its reference resolution onto the real screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>One reference pixel is one screen pixel.</summary>
    ConstantPixelSize,
    /// <summary>Scale by the height ratio: the layout keeps its vertical proportions.</summary>
    MatchHeight,
    /// <summary>Scale by the width ratio.</summary>
    MatchWidth,
    /// <summary>The smaller of the two ratios, so the whole reference layout stays on screen.</summary>
    Fit,
}
