using Raylib_cs;

namespace Stillfire.Desktop.Export;

/// <summary>The picture last drawn in the window, handed to a GIF. Call after the frame is shown.</summary>
public static class ScreenCapture
{
    public static unsafe void AddTo(GifMovie movie)
    {
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            movie.Add(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
