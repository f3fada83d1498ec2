using Raylib_cs;

namespace Stillfire.Desktop.Backend;

public static class Screenshot
{
    /// <summary>
    /// Writes the last finished frame to exactly <paramref name="path"/> (PNG by extension).
    /// Call after EndDrawing. Raylib's TakeScreenshot is avoided because it drops the directory.
    /// </summary>
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
