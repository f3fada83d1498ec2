using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Stillfire.Desktop.Replay;
using Stillfire.Platform.Storage;

namespace Stillfire.Desktop.Ghost;

/// <summary>
/// The ghosts folder in the data folder: one file per level holding its fastest win. Written
/// atomically; a file that cannot be read is kept aside as <c>NAME.json.corrupt-*</c>, logged,
/// and the level plays without a ghost until the next win writes a fresh one.
/// </summary>
public sealed class GhostStore
{
    public const string FolderName = "ghosts";

    /// <summary>Far above a long level's input; a bigger file is damage, not a ghost.</summary>
    const long MaxFileBytes = 4L * 1024 * 1024;

    static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    readonly string folder;
    readonly ILogger log;
    readonly TimeProvider time;

    public GhostStore(string dataFolder, ILogger log, TimeProvider? time = null)
    {
        folder = Path.Combine(dataFolder, FolderName);
        this.log = log;
        this.time = time ?? TimeProvider.System;
    }

    /// <summary>The ghosts already kept are the game's own files: no output may overwrite them.</summary>
    public static void KeepFrom(Options.OutputFiles outputs, string dataFolder)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Take(1000))
            outputs.Keep($"the game's own {FolderName}/{Path.GetFileName(file)}", file);
    }

    /// <summary>The file of a level's ghost; null for a name that is not a plain file name.</summary>
    public string? PathFor(string scene)
    {
        if (scene.Length == 0 || scene.Contains('/') || scene.Contains('\\') || scene.Contains("..") || scene.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return null;
        return Path.Combine(folder, scene + ".json");
    }

    /// <summary>The level's ghost, or null when it has none (or its file was unreadable and is now set aside).</summary>
    public GhostRecord? Load(string scene)
    {
        if (PathFor(scene) is not { } path || !File.Exists(path)) return null;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) throw new FormatException($"it is {info.Length} bytes; a ghost holds at most {MaxFileBytes}");
            using var document = SavedJson.Parse(GameFile.ReadAllBytes(path), default);
            var record = document.Deserialize<GhostRecord>(Json) ?? throw new FormatException("it holds null");
            Check(record, scene);
            return record;
        }
        catch (Exception e) when (e is JsonException or FormatException or InputScriptException or NotSupportedException or ArgumentException)
        {
            SetAside(path, e);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("Ghost file {Path} could not be read ({Error}); playing without a ghost", path, e.Message);
            return null;
        }
    }

    /// <summary>
    /// Keeps a won level as its ghost when it is the level's first win or faster than the one
    /// kept; a slower or equal win leaves the old ghost. True when the file was written.
    /// </summary>
    public bool Offer(LevelRecording level)
    {
        if (level.Outcome != "won" || level.OutcomeFrame < 0 || PathFor(level.Scene) is not { } path) return false;
        if (Load(level.Scene) is { } kept && kept.WinFrame <= level.OutcomeFrame) return false;
        var record = new GhostRecord(level.Scene, level.Seed, level.OnTitle, level.Width, level.Height, level.OutcomeFrame, level.ToScript(), level.Saves);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(record, Json));
            log.LogInformation("Kept the win of {Scene} at frame {Frame} as its ghost", level.Scene, level.OutcomeFrame);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("Could not keep the ghost of {Scene} in {Path}: {Error}", level.Scene, path, e.Message);
            return false;
        }
    }

    static void Check(GhostRecord record, string scene)
    {
        if (record.Version != GhostRecord.CurrentVersion) throw new FormatException($"it is of version {record.Version}; this game reads version {GhostRecord.CurrentVersion}");
        if (record.Scene != scene) throw new FormatException($"it holds the ghost of {Platform.Diagnostics.Quote.Of(record.Scene)}");
        if (record.Width is < 64 or > 16384 || record.Height is < 64 or > 16384) throw new FormatException("its screen size is out of range");
        if (record.WinFrame < 0) throw new FormatException("its win frame is negative");
        if (string.IsNullOrEmpty(record.Script)) throw new FormatException("it holds no input");
        // Read the script now, so a damaged one is found here rather than halfway through a level.
        InputScript.Parse(record.Script, "ghost");
    }

    void SetAside(string path, Exception cause)
    {
        string stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string backup = path + PreferencesStore.CorruptBackupMarker + stamp;
        for (int n = 1; File.Exists(backup); n++) backup = path + PreferencesStore.CorruptBackupMarker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        string reason = cause is JsonException json ? Platform.Diagnostics.JsonErrors.Describe(json) : cause.Message;
        try
        {
            File.Move(path, backup);
            log.LogWarning("Ghost file {Path} could not be read; kept it as {Backup} and playing without a ghost: {Reason}", path, backup, reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("Ghost file {Path} could not be read and could not be moved aside ({MoveError}); playing without a ghost: {Reason}", path, e.Message, reason);
        }
    }
}
