namespace Stillfire.Platform.Input;

/// <summary>A swipe's direction as the swipe detector reports it; the numbering is fixed.</summary>
public enum SwipeDirection
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
    UpLeft = 5,
    UpRight = 6,
    DownLeft = 7,
    DownRight = 8,
}
