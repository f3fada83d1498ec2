using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Stillfire.Platform.Storage;

namespace Stillfire.Desktop.Settings;

/// <summary>
/// settings.json in the player's data folder: read once at start, written atomically when
/// something changes. A file that cannot be read is kept aside and play starts from defaults.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>A few hundred bytes are written; a file of megabytes is not ours and is not read whole.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>
    /// Reading accepts comments, but Save writes only the object's properties, so a player's
    /// comments are gone after the next save.
    /// </summary>
    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    static readonly JsonDocumentOptions Document = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly ILogger logger;

    public SettingsFile(string dataFolder, ILogger? logger = null)
    {
        // The Path property hides the System.IO class, hence the full name. Path and logger must
        // be set before Read, which uses both.
        Path = System.IO.Path.Combine(dataFolder, FileName);
        this.logger = logger ?? NullLogger.Instance;
        Settings = Read();
    }

    public string Path { get; }
    public DesktopSettings Settings { get; private set; }

    DesktopSettings Read()
    {
        if (!FileNode.At(Path).Exists) return new DesktopSettings();
        try
        {
            using var document = SavedJson.Parse(GameFile.ReadAllBytes(Path, MaxBytes), Document);
            var settings = document.Deserialize<DesktopSettings>(Json) ?? new DesktopSettings();
            settings.Clamp();
            return settings;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string backup = Path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            try
            {
                File.Move(Path, backup);
                logger.LogWarning("Settings file {Path} could not be read ({Error}); kept it as {Backup} and started from defaults", Path, Reason(e), backup);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                logger.LogWarning("Settings file {Path} could not be read ({Error}); started from defaults", Path, Reason(e));
            }
            return new DesktopSettings();
        }
    }

    /// <summary>Writes the settings; a failure is logged and play goes on.</summary>
    public bool Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(Path, JsonSerializer.SerializeToUtf8Bytes(Settings, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("Could not save settings to {Path}: {Error}", Path, e.Message);
            return false;
        }
    }

    static string Reason(Exception e) => e is JsonException json ? Platform.Diagnostics.JsonErrors.Describe(json) : e.Message;
}
