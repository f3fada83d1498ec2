/*
 * Appends the open menu to the draw list, the dim first and each label after its bar, with
 * positions from PauseMenuLayout, whose HitTest tests the same rectangles.
 */
using Stillfire.Desktop.Backend;

namespace Stillfire.Desktop.Window;

/// <summary>Draws the pause menu over the frozen game: a dimmed screen, a title and one bar per item.</summary>
public static class PauseMenuView
{
    static readonly Rgba Dim = new(12, 16, 26, 170);
    static readonly Rgba Bar = new(47, 143, 224);
    static readonly Rgba Chosen = new(255, 196, 60);
    static readonly Rgba Text = new(255, 255, 255);

    public static void Fill(DrawList list, PauseMenu menu, int width, int height)
    {
        if (!menu.IsOpen) return;
        list.Add(new OverlayRect(0, 0, width, height, Dim));
        var items = menu.Items;
        list.Add(new OverlayText(menu.Title, width * 0.5f, PauseMenuLayout.TitleY(items.Count, height), 44f, Text, Platform.Ui.UiTextAlign.Center));
        float itemWidth = PauseMenuLayout.ItemWidth(width);
        float itemHeight = PauseMenuLayout.ItemHeight(items.Count, height);
        // Half the bar's height, at most 26: a 56-pixel bar gets 26, a 24-pixel one 12.
        float textSize = MathF.Min(26f, itemHeight * 0.5f);
        for (int i = 0; i < items.Count; i++)
        {
            var at = PauseMenuLayout.ItemAt(i, items.Count, width, height);
            bool selected = i == menu.Selected;
            list.Add(new OverlayRect(at.X, at.Y, itemWidth, itemHeight, Bar, selected ? Chosen : default, selected ? 4f : 0f));
            // Centres the label in its bar, counting a line as 1.15 times the text size: (56 -
            // 29.9) / 2 puts it 13.05 pixels down.
            list.Add(new OverlayText(items[i], width * 0.5f, at.Y + (itemHeight - textSize * 1.15f) * 0.5f, textSize, Text, Platform.Ui.UiTextAlign.Center));
        }
    }
}
