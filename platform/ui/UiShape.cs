namespace Stillfire.Platform.Ui;

/// <summary>The outline an image fills inside its rect.</summary>
public enum UiShape { Rectangle, Ellipse }
