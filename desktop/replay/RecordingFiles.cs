using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Stillfire.Desktop.Options;

namespace Stillfire.Desktop.Replay;

/// <summary>
/// Writes each finished level's recording for --record: the first level to the given file,
/// later ones beside it with -2, -3... before the extension, each checked as it is made like
/// any output (it must not overwrite the input script, a trace or the saves). A device or a
/// FIFO takes every level in turn instead. A failed write is logged and play goes on; the next
/// level tries again.
/// </summary>
public sealed class RecordingFiles
{
    public const string What = "recording";

    readonly string path;
    readonly OutputFiles outputs;
    readonly ILogger log;
    int written;

    public RecordingFiles(string path, OutputFiles outputs, ILogger log)
    {
        this.path = path;
        this.outputs = outputs;
        this.log = log;
    }

    public void Write(LevelRecording level)
    {
        written++;
        try
        {
            var first = outputs.Find(path) ?? outputs.Claim("--record", path, What);
            var target = written == 1 || first.IsStream ? first : outputs.Claim("--record", PathFor(path, written), What);
            target.WriteAll(Encoding.UTF8.GetBytes(level.ToScript()));
            log.LogInformation("Recorded {Scene} to {Path}", level.Scene, target.Path);
        }
        catch (OutputFileException e)
        {
            log.LogWarning("Could not record {Scene}: {Error}", level.Scene, e.Message);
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
