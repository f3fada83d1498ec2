using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Stillfire.Desktop.Export;

/// <summary>
/// An animated GIF of a replay, built from screen pictures: each is scaled down as it comes
/// and kept, and the whole is written with one palette shared by every frame, without
/// dithering, so the flat colours of the arena stay flat and pack small.
/// </summary>
public sealed class GifMovie : IDisposable
{
    /// <summary>The narrowest a shared GIF is made.</summary>
    public const int MinWidth = 270;

    /// <summary>Wide windows are scaled down to this, so a GIF of a big window stays shareable.</summary>
    public const int MaxWidth = 480;

    /// <summary>A picture every third game frame: 20 a second, smooth enough and a third of the size.</summary>
    public const int BaseFrameStep = 3;

    /// <summary>Past this many pictures the step grows, so a long level stays a few megabytes.</summary>
    public const int MaxPictures = 400;

    /// <summary>The pictures are kept whole until the end: at most this many pixels of them (four bytes each).</summary>
    public const long MaxPixelsKept = 56L * 1024 * 1024;

    const int GameFramesPerSecond = 60;

    Image<Rgba32>? movie;

    public GifMovie(int sourceWidth, int sourceHeight, int gameFrames)
    {
        (Width, Height) = SizeFor(sourceWidth, sourceHeight);
        FrameStep = StepFor(gameFrames, (long)Width * Height);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Every how many game frames a picture is taken.</summary>
    public int FrameStep { get; }

    public int Pictures => movie?.Frames.Count ?? 0;

    /// <summary>Whether the game frame numbered <paramref name="frame"/> (from 0) is one the movie takes.</summary>
    public bool Takes(long frame) => frame % FrameStep == 0;

    /// <summary>Half the window, but never narrower than <see cref="MinWidth"/> nor wider than <see cref="MaxWidth"/>; the shape kept.</summary>
    public static (int Width, int Height) SizeFor(int sourceWidth, int sourceHeight)
    {
        int width = Math.Clamp(sourceWidth / 2, MinWidth, MaxWidth);
        int height = Math.Max(1, (int)Math.Round((double)sourceHeight * width / sourceWidth));
        return (width, height);
    }

    /// <summary>Every how many frames a picture of <paramref name="pixels"/> pixels is taken, so a level of <paramref name="gameFrames"/> frames stays in bounds.</summary>
    public static int StepFor(int gameFrames, long pixels)
    {
        long pictures = Math.Clamp(MaxPixelsKept / Math.Max(1, pixels), 1, MaxPictures);
        return (int)Math.Max(BaseFrameStep, (gameFrames + pictures - 1) / pictures);
    }

    /// <summary>Adds one picture: <paramref name="rgba"/> holds its pixels row by row from the top, four bytes each.</summary>
    public void Add(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var picture = Image.LoadPixelData<Rgba32>(rgba, width, height);
        try
        {
            if (width != Width || height != Height) picture.Mutate(x => x.Resize(Width, Height));
            Posterize(picture);
            // The GIF clock ticks in hundredths of a second.
            picture.Frames.RootFrame.Metadata.GetGifMetadata().FrameDelay = (int)Math.Round(100.0 * FrameStep / GameFramesPerSecond);
            if (movie == null)
            {
                movie = picture;
                movie.Metadata.GetGifMetadata().RepeatCount = 0;
                picture = null;
            }
            else
            {
                movie.Frames.AddFrame(picture.Frames.RootFrame);
            }
        }
        finally
        {
            picture?.Dispose();
        }
    }

    // Five bits a channel: the eye does not miss the rest, the palette finds each colour in its
    // cache instead of searching, and the flatter picture packs tighter.
    static void Posterize(Image<Rgba32> picture) => picture.ProcessPixelRows(rows =>
    {
        for (int y = 0; y < rows.Height; y++)
        {
            foreach (ref var p in rows.GetRowSpan(y))
            {
                p.R = (byte)((p.R & 0xF8) | (p.R >> 5));
                p.G = (byte)((p.G & 0xF8) | (p.G >> 5));
                p.B = (byte)((p.B & 0xF8) | (p.B >> 5));
                p.A = 255;
            }
        }
    });

    public void Save(Stream stream)
    {
        if (movie == null) throw new InvalidOperationException("a GIF needs at least one picture");
        var encoder = new GifEncoder
        {
            ColorTableMode = GifColorTableMode.Global,
            // Octree: the Wu quantizer of this version maps every frame after the first wrongly with a shared palette.
            Quantizer = new OctreeQuantizer(new QuantizerOptions { Dither = null, MaxColors = 256 }),
            // A million pixels spread over the frames find the palette as well as every pixel
            // does, in a fraction of the time (building it was most of the writing).
            GlobalPixelSamplingStrategy = new DefaultPixelSamplingStrategy(1_000_000, 0.01),
        };
        movie.SaveAsGif(stream, encoder);
    }

    public void Dispose() => movie?.Dispose();
}
