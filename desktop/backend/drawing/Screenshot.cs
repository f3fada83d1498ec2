using Raylib_cs;

namespace Stillfire.Desktop.Backend;

public static class Screenshot
{
    /// <summary>
    /// The last finished frame as a PNG file's bytes, or null when it could not be encoded. Call
    /// after EndDrawing. The bytes are written by the caller, like every output, so Raylib never
    /// opens the path itself (its TakeScreenshot also drops the directory).
    /// </summary>
    public static unsafe byte[]? CapturePng()
    {
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null) return null;
            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
