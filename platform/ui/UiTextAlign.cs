namespace Stillfire.Platform.Ui;

/// <summary>Horizontal placement of a text line inside its rect; lines are centred vertically.</summary>
public enum UiTextAlign { Left, Center, Right }
