using System.Numerics;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using Stillfire.Desktop.Export;
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Tests.Game.Fixtures;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Desktop.Export;

/// <summary>
/// A replay becomes an animated GIF: a picture every few frames, scaled to half the window
/// (never under 270 wide), one palette for all, looping, each picture shown as long as the
/// frames it stands for.
/// </summary>
public sealed class GifMovieTests
{
    // Without a window the pictures are drawn here: the arena's floor, and the player as a dot
    // where the replay has put him, so each picture is a frame of the real replay.
    static byte[] Picture(int width, int height, Vector3 player)
    {
        var pixels = new byte[width * height * 4];
        int px = (int)(width / 2 + player.X * 20), pz = (int)(height / 2 - player.Z * 20);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                bool dot = Math.Abs(x - px) < 12 && Math.Abs(y - pz) < 12;
                pixels[i] = dot ? (byte)40 : (byte)(200 + y % 40);
                pixels[i + 1] = dot ? (byte)90 : (byte)200;
                pixels[i + 2] = dot ? (byte)220 : (byte)190;
                pixels[i + 3] = 255;
            }
        return pixels;
    }

    [Fact]
    public void A_short_replay_makes_a_looping_animation_of_every_third_frame_at_half_size()
    {
        const int Frames = 120, Width = 540, Height = 960;
        var script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "replays", "level01-win.txt"));
        using var data = new TempFolder();
        var options = new HostOptions { ContentRoot = GameFixture.ShippedContent, DataFolder = data.Path, Seed = 1, Pointer = InputScript.Parse(script, "replay") };
        using var movie = new GifMovie(Width, Height, Frames);
        var firstPlayer = new List<Vector3>();
        HeadlessRun.Play(options, "1", Frames, 1f / 60f, (frame, engine) =>
        {
            if (!movie.Takes(frame)) return true;
            var player = engine.Lifecycle.FindObjectOfType<Stillfire.Game.Level.GameManager>()?.player?.Transform.Position ?? Vector3.Zero;
            firstPlayer.Add(player);
            movie.Add(Picture(Width, Height, player), Width, Height);
            return true;
        });

        using var gif = new MemoryStream();
        movie.Save(gif);
        gif.Position = 0;
        using var read = Image.Load<Rgba32>(gif);

        Assert.Equal(40, read.Frames.Count);
        Assert.Equal((270, 480), (read.Width, read.Height));
        Assert.Equal(0, read.Metadata.GetGifMetadata().RepeatCount);
        Assert.Equal(GifColorTableMode.Global, read.Metadata.GetGifMetadata().ColorTableMode);
        Assert.All(Enumerable.Range(0, read.Frames.Count), i => Assert.Equal(5, read.Frames[i].Metadata.GetGifMetadata().FrameDelay));
        // The dot moved with the player, and the pictures show it where the replay had him.
        Assert.NotEqual(firstPlayer[0], firstPlayer[^1]);
        Assert.NotEqual(DotIn(read.Frames[0]), DotIn(read.Frames[^1]));
    }

    // Where the blue dot is, in the movie's pixels.
    static (int X, int Y) DotIn(ImageFrame<Rgba32> frame)
    {
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
                if (frame[x, y].B > frame[x, y].R + 100) return (x, y);
        return (-1, -1);
    }

    [Theory]
    [InlineData(540, 960, 270, 480)]
    [InlineData(400, 800, 270, 540)]
    [InlineData(1080, 1920, 480, 853)]
    [InlineData(1920, 1080, 480, 270)]
    public void The_movie_is_half_the_window_within_its_bounds_and_keeps_its_shape(int width, int height, int gifWidth, int gifHeight) =>
        Assert.Equal((gifWidth, gifHeight), GifMovie.SizeFor(width, height));

    [Theory]
    [InlineData(462, 540, 960, 3)]
    [InlineData(1200, 540, 960, 3)]
    [InlineData(3000, 540, 960, 8)]
    // A big window's pictures are bigger: fewer are kept, so they stay within memory.
    [InlineData(1200, 1080, 1920, 9)]
    public void Long_levels_and_big_windows_are_taken_more_sparsely(int frames, int width, int height, int step)
    {
        var (w, h) = GifMovie.SizeFor(width, height);
        Assert.Equal(step, GifMovie.StepFor(frames, (long)w * h));
        Assert.InRange((long)w * h * ((frames + step - 1) / step), 0, GifMovie.MaxPixelsKept);
    }
}
