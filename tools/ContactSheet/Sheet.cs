/*
 * Builds the contact sheet from screenshots already on disk. Compose opens a hidden Raylib window,
 * works out the grid from the number of levels, has Place load, shrink and paste both shots of
 * each level, draws the level number over them and exports the image. The images are native Raylib
 * memory that the garbage collector does not free, hence the explicit unloading.
 */
using System.Globalization;
using Raylib_cs;

namespace Stillfire.Tools.ContactSheet;

/// <summary>Lays the shots out as a grid, two tiles per level (opening view, then mid-fight), level numbers in the corner.</summary>
static class Sheet
{
    /// <summary>
    /// Half of Shot.Width and Shot.Height; keep the same proportions or the tiles come out
    /// stretched.
    /// </summary>
    const int TileWidth = 135;
    const int TileHeight = 240;
    const int Gap = 4;
    const int LevelsPerRow = 8;

    public static void Compose(IReadOnlyList<(int Level, string Opening, string MidFight)> levels, string output)
    {
        // Drawing text needs the default font, which needs a (hidden) window's graphics context.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Takes effect only if set before the window is created.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "contact sheet");
        try
        {
            // Rounds up, so nine levels take two rows.
            int rows = (levels.Count + LevelsPerRow - 1) / LevelsPerRow;
            // Each level has a gap left of, between and right of its two tiles: 2 x 135 + 3 x 4 =
            // 282 px.
            int width = LevelsPerRow * (2 * TileWidth + 3 * Gap);
            int height = rows * (TileHeight + 2 * Gap);
            var sheet = Raylib.GenImageColor(width, height, new Color(24, 26, 30, 255));
            for (int i = 0; i < levels.Count; i++)
            {
                var (level, opening, midFight) = levels[i];
                // The tenth level (i = 9) sits in column 1 of row 1, at x 286 and y 252.
                int x = (i % LevelsPerRow) * (2 * TileWidth + 3 * Gap) + Gap;
                int y = (i / LevelsPerRow) * (TileHeight + 2 * Gap) + Gap;
                Place(ref sheet, opening, x, y);
                Place(ref sheet, midFight, x + TileWidth + Gap, y);
                string label = level.ToString(CultureInfo.InvariantCulture);
                // Drawn after the tiles so that it stays on top; the box widens by 12 px per
                // digit.
                Raylib.ImageDrawRectangle(ref sheet, x, y + TileHeight - 26, 14 + 12 * label.Length, 26, new Color(0, 0, 0, 200));
                Raylib.ImageDrawText(ref sheet, label, x + 6, y + TileHeight - 23, 20, Color.White);
            }
            if (!Raylib.ExportImage(sheet, output)) throw new IOException($"{output}: the contact sheet could not be written");
            Raylib.UnloadImage(sheet);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void Place(ref Image sheet, string file, int x, int y)
    {
        var shot = Raylib.LoadImage(file);
        // Raylib reports a failed load as an empty image instead of throwing.
        if (shot.Width == 0) throw new IOException($"{file}: not a readable PNG");
        Raylib.ImageResize(ref shot, TileWidth, TileHeight);
        Raylib.ImageDraw(ref sheet, shot, new Rectangle(0, 0, TileWidth, TileHeight), new Rectangle(x, y, TileWidth, TileHeight), Color.White);
        Raylib.UnloadImage(shot);
    }
}
