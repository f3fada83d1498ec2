using System.Numerics;

namespace Stillfire.Desktop.Window;

/// <summary>
/// Where the pause menu's title and items sit on a window, in pixels from the top-left. Items
/// are 56 pixels high where there is room and shrink on a short window so all of them fit.
/// </summary>
public static class PauseMenuLayout
{
    public const float Gap = 12f;
    const float TitleRoom = 90f;

    public static float ItemWidth(int screenWidth) => MathF.Min(380f, screenWidth * 0.85f);

    public static float ItemHeight(int count, int screenHeight) =>
        Math.Clamp((screenHeight * 0.9f - TitleRoom) / Math.Max(count, 1) - Gap, 24f, 56f);

    /// <summary>The top-left corner of item <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static Vector2 ItemAt(int index, int count, int screenWidth, int screenHeight)
    {
        float height = ItemHeight(count, screenHeight);
        float total = count * height + (count - 1) * Gap;
        float top = (screenHeight - total + TitleRoom) * 0.5f;
        return new Vector2((screenWidth - ItemWidth(screenWidth)) * 0.5f, top + index * (height + Gap));
    }

    public static float TitleY(int count, int screenHeight) => ItemAt(0, count, 1, screenHeight).Y - TitleRoom + 10f;

    /// <summary>The item under <paramref name="point"/>, or -1.</summary>
    public static int HitTest(Vector2 point, int count, int screenWidth, int screenHeight)
    {
        float width = ItemWidth(screenWidth);
        float height = ItemHeight(count, screenHeight);
        for (int i = 0; i < count; i++)
        {
            var at = ItemAt(i, count, screenWidth, screenHeight);
            if (point.X >= at.X && point.X <= at.X + width && point.Y >= at.Y && point.Y <= at.Y + height) return i;
        }
        return -1;
    }
}
