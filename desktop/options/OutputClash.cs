using Stillfire.Platform.Diagnostics;

namespace Stillfire.Desktop.Options;

/// <summary>
/// An output named on the command line must not land on a file the run reads or keeps: a
/// trace written over its own input script, or a screenshot over the saved progress, would
/// destroy it before the run even starts.
/// </summary>
public static class OutputClash
{
    static readonly string[] DataFiles = ["prefs.json", "settings.json", "analytics.jsonl", "game.log"];

    /// <summary>Null when every output is its own file, else what would be overwritten.</summary>
    public static string? Problem(LaunchOptions options, string dataFolder)
    {
        var outputs = new List<(string Option, string Path)>();
        if (options.TraceFile != null) outputs.Add(("--trace", options.TraceFile));
        if (options.ScreenshotFile != null) outputs.Add(("--screenshot", options.ScreenshotFile));
        if (options.RecordFile != null) outputs.Add(("--record", options.RecordFile));
        if (options.ExportFile != null) outputs.Add(("--export", options.ExportFile));
        var comparer = OperatingSystem.IsLinux() ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase;
        for (int i = 0; i < outputs.Count; i++)
        {
            string full = Full(outputs[i].Path);
            if (full.StartsWith("/dev/", StringComparison.Ordinal)) continue;
            if (options.InputFile != null && comparer.Equals(full, Full(options.InputFile)))
                return $"{outputs[i].Option} {Quote.Clean(outputs[i].Path, 200)} would overwrite the --input script";
            foreach (var file in DataFiles)
                if (comparer.Equals(full, Path.Combine(Full(dataFolder), file)))
                    return $"{outputs[i].Option} {Quote.Clean(outputs[i].Path, 200)} would overwrite the game's own {file}";
            if (full.StartsWith(Path.Combine(Full(dataFolder), Ghost.GhostStore.FolderName) + Path.DirectorySeparatorChar, comparer == StringComparer.Ordinal ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase))
                return $"{outputs[i].Option} {Quote.Clean(outputs[i].Path, 200)} would overwrite the game's own {Ghost.GhostStore.FolderName} folder";
            for (int j = 0; j < i; j++)
                if (comparer.Equals(full, Full(outputs[j].Path)))
                    return $"{outputs[i].Option} and {outputs[j].Option} name the same file {Quote.Clean(outputs[i].Path, 200)}";
        }
        return null;
    }

    static string Full(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }
}
