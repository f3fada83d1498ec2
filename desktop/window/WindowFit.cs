namespace Stillfire.Desktop.Window;

/// <summary>The first window's size on a monitor: 9:16, as tall as 90% of the monitor allows, never wider than it.</summary>
public static class WindowFit
{
    public const float MaxHeightShare = 0.9f;

    public static (int Width, int Height) FirstSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (540, 960);
        float height = monitorHeight * MaxHeightShare;
        float width = height * 9f / 16f;
        if (width > monitorWidth * MaxHeightShare)
        {
            width = monitorWidth * MaxHeightShare;
            height = width * 16f / 9f;
        }
        return ((int)width, (int)height);
    }

    /// <summary>A remembered place is used only while the window still lands mostly on the monitor.</summary>
    public static bool Fits(int x, int y, int width, int height, int monitorWidth, int monitorHeight) =>
        width >= 64 && height >= 64 && width <= monitorWidth && height <= monitorHeight
        && x >= -width / 2 && y >= 0 && x + width / 2 <= monitorWidth && y + height / 2 <= monitorHeight;
}
