using System.Diagnostics;
using System.Globalization;
using Stillfire.Desktop.Options;
using Stillfire.Platform.Diagnostics;

namespace Stillfire.Desktop.Export;

/// <summary>
/// --export: the replay drawn by the window, a picture taken every few frames, then written as
/// one GIF, with a progress line on the terminal while it runs and a last line saying what was
/// written.
/// </summary>
public sealed class GifExport : IDisposable
{
    readonly OutputTarget target;
    readonly int frames;
    readonly TextWriter progress;
    readonly bool live;
    readonly Stopwatch clock = Stopwatch.StartNew();
    int shownPercent = -1;

    public GifExport(OutputTarget target, int width, int height, int frames, TextWriter progress, bool progressIsTerminal)
    {
        this.target = target;
        this.frames = frames;
        this.progress = progress;
        live = progressIsTerminal;
        Movie = new GifMovie(width, height, frames);
    }

    public GifMovie Movie { get; }

    /// <summary>After frame <paramref name="frame"/> (from 0) is on screen.</summary>
    public void AfterFrame(long frame)
    {
        if (Movie.Takes(frame)) ScreenCapture.AddTo(Movie);
        int percent = (int)(100 * (frame + 1) / Math.Max(1, frames));
        // On a terminal one line counts up in place; into a file or pipe, a line every quarter.
        if (live ? percent != shownPercent : percent / 25 != shownPercent / 25)
        {
            shownPercent = percent;
            string line = string.Create(CultureInfo.InvariantCulture, $"exporting {Quote.Clean(Path.GetFileName(target.Path), 80)}: {percent}% (frame {frame + 1} of {frames}, {Movie.Pictures} pictures)");
            if (live) progress.Write("\r" + line);
            else progress.WriteLine(line);
        }
    }

    /// <summary>Writes the GIF; the one line that says what was written.</summary>
    public string Finish()
    {
        if (live) progress.Write("\r" + new string(' ', 78) + "\r");
        progress.Write(live ? "writing the GIF..." : "writing the GIF\n");
        long bytes = GifOutput.Write(target, Movie);
        if (live) progress.Write("\r" + new string(' ', 30) + "\r");
        return string.Create(CultureInfo.InvariantCulture,
            $"wrote {Quote.Clean(target.Path, 300)}: {Movie.Pictures} pictures of {Movie.Width}x{Movie.Height}, {bytes / 1e6:0.0} MB, in {clock.Elapsed.TotalSeconds:0.0} s");
    }

    public void Dispose() => Movie.Dispose();
}
