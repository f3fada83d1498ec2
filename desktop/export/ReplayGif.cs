using System.Globalization;
using Microsoft.Extensions.Logging;
using Stillfire.Desktop.Options;
using Stillfire.Desktop.Replay;
using Stillfire.Platform.Diagnostics;

namespace Stillfire.Desktop.Export;

/// <summary>
/// The Replay screen's Save GIF: the replay runs again from its start at its own speed while a
/// picture is taken every few frames, then the GIF is written in the background into the data
/// folder's gifs folder, named by the level and the time, and a notice says where.
/// </summary>
public sealed class ReplayGif
{
    public const string FolderName = "gifs";
    const double NoticeSeconds = 6;

    readonly string folder;
    readonly string dataFolder;
    readonly ILogger log;
    readonly Action<GifMovie> capture;
    GifMovie? movie;
    string target = "";
    Task<string>? writing;
    string notice = "";
    double noticeUntil = double.NegativeInfinity;

    /// <param name="capture">Adds the picture on screen to the movie; the window's by default.</param>
    public ReplayGif(string dataFolder, ILogger log, Action<GifMovie>? capture = null)
    {
        this.dataFolder = dataFolder;
        folder = Path.Combine(dataFolder, FolderName);
        this.log = log;
        this.capture = capture ?? ScreenCapture.AddTo;
    }

    public string Folder => folder;

    /// <summary>Pictures are being taken of the replay shown.</summary>
    public bool Capturing => movie != null;

    /// <summary>The GIF being written, until it is; its result is the notice shown.</summary>
    public Task<string>? Writing => writing;

    /// <summary>How far the pictures have come, 0 to 1.</summary>
    public float Progress(ReplayPlayback replay) => replay.LastFrame <= 0 ? 1f : Math.Clamp((float)replay.Frame / replay.LastFrame, 0f, 1f);

    /// <summary>Starts taking pictures of <paramref name="replay"/>, which has just started from its beginning.</summary>
    public bool Begin(ReplayPlayback replay, int screenWidth, int screenHeight, DateTime now)
    {
        if (Capturing || writing is { IsCompleted: false }) return false;
        movie = new GifMovie(screenWidth, screenHeight, replay.LastFrame);
        string stem = replay.Recording.Scene + "-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        target = Path.Combine(folder, stem + ".gif");
        for (int n = 2; File.Exists(target); n++) target = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".gif");
        return true;
    }

    /// <summary>After the replay's frame <paramref name="frame"/> (from 0) is on screen.</summary>
    public void AfterShown(long frame)
    {
        if (movie != null && frame >= 0 && movie.Takes(frame)) capture(movie);
    }

    /// <summary>The replay reached its end: the GIF is written on a worker.</summary>
    public void Finish()
    {
        var finished = movie;
        movie = null;
        if (finished == null) return;
        if (finished.Pictures == 0)
        {
            finished.Dispose();
            return;
        }
        string path = target;
        writing = Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(folder);
                using var outputs = new OutputFiles(dataFolder);
                long bytes = GifOutput.Write(outputs.Claim("Save GIF", path, GifOutput.What), finished);
                log.LogInformation("Saved a GIF of the replay to {Path} ({Bytes} bytes)", path, bytes);
                return "GIF saved: " + Quote.Clean(path, 120);
            }
            catch (Exception e) when (e is OutputFileException or IOException or UnauthorizedAccessException)
            {
                log.LogWarning("Could not save the GIF to {Path}: {Error}", path, e.Message);
                return "GIF not saved: " + Quote.Clean(e.Message, 100);
            }
            finally
            {
                finished.Dispose();
            }
        });
    }

    /// <summary>The replay was left before its end: no GIF.</summary>
    public void Cancel()
    {
        movie?.Dispose();
        movie = null;
    }

    /// <summary>What to tell the player now (real time in seconds), or null.</summary>
    public string? Notice(double now)
    {
        if (writing != null)
        {
            if (!writing.IsCompleted) return "Saving the GIF...";
            notice = writing.Result;
            noticeUntil = now + NoticeSeconds;
            writing = null;
        }
        return now < noticeUntil ? notice : null;
    }
}
