using System.Numerics;

namespace Stillfire.Desktop.Window;

/// <summary>Where the pause menu's title and items sit on a window, in pixels from the top-left.</summary>
public static class PauseMenuLayout
{
    public const float ItemHeight = 56f;
    public const float Gap = 12f;

    public static float ItemWidth(int screenWidth) => MathF.Min(380f, screenWidth * 0.85f);

    /// <summary>The top-left corner of item <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static Vector2 ItemAt(int index, int count, int screenWidth, int screenHeight)
    {
        float total = count * ItemHeight + (count - 1) * Gap;
        float top = (screenHeight - total) * 0.5f + 40f;
        return new Vector2((screenWidth - ItemWidth(screenWidth)) * 0.5f, top + index * (ItemHeight + Gap));
    }

    public static float TitleY(int count, int screenHeight) => ItemAt(0, count, 1, screenHeight).Y - 80f;

    /// <summary>The item under <paramref name="point"/>, or -1.</summary>
    public static int HitTest(Vector2 point, int count, int screenWidth, int screenHeight)
    {
        float width = ItemWidth(screenWidth);
        for (int i = 0; i < count; i++)
        {
            var at = ItemAt(i, count, screenWidth, screenHeight);
            if (point.X >= at.X && point.X <= at.X + width && point.Y >= at.Y && point.Y <= at.Y + ItemHeight) return i;
        }
        return -1;
    }
}
