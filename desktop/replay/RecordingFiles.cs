using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Stillfire.Platform.Storage;

namespace Stillfire.Desktop.Replay;

/// <summary>
/// Writes each finished level's recording for --record: the first level to the given file,
/// later ones beside it with -2, -3... before the extension. A failed write is logged and play
/// goes on; the next level tries again.
/// </summary>
public sealed class RecordingFiles
{
    readonly string path;
    readonly ILogger log;
    int written;

    public RecordingFiles(string path, ILogger log)
    {
        this.path = path;
        this.log = log;
    }

    public void Write(LevelRecording level)
    {
        written++;
        string target = PathFor(path, written);
        try
        {
            AtomicFile.WriteAllBytes(target, Encoding.UTF8.GetBytes(level.ToScript()));
            log.LogInformation("Recorded {Scene} to {Path}", level.Scene, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("Could not write the recording of {Scene} to {Path}: {Error}", level.Scene, target, e.Message);
        }
    }

    /// <summary>run.txt, run-2.txt, run-3.txt...</summary>
    public static string PathFor(string path, int n)
    {
        if (n <= 1) return path;
        string extension = Path.GetExtension(path);
        string stem = path[..^extension.Length];
        return stem + "-" + n.ToString(CultureInfo.InvariantCulture) + extension;
    }
}
