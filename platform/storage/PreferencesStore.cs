using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Stillfire.Platform.Storage;

/// <summary>
/// The player's saved settings and progress (current level, coins, ...), kept in prefs.json in the
/// data folder. Setters change memory only; <see cref="Save"/> writes the file atomically and
/// <see cref="Flush"/> writes it only when something changed. Used from the game thread only.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";
    public const string CorruptBackupMarker = ".corrupt-";

    private readonly Dictionary<string, int> _ints;
    private readonly Dictionary<string, string> _strings;
    private readonly ILogger _logger;
    private readonly TimeProvider _time;

    /// <summary>
    /// Loads <see cref="FileName"/> from <paramref name="dataFolder"/>. A missing file means defaults;
    /// a corrupt or unreadable one is moved aside as a backup, logged, and play starts from defaults.
    /// </summary>
    /// <param name="timeProvider">Stamps the name of a corrupt-file backup; the system clock by default.</param>
    public PreferencesStore(string dataFolder, ILogger? logger = null, IPreferencesListener? listener = null,
        TimeProvider? timeProvider = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        DataFolderPath = dataFolder;
        FilePath = Path.Combine(dataFolder, FileName);
        Listener = listener;
        _logger = logger ?? NullLogger.Instance;
        _time = timeProvider ?? TimeProvider.System;

        PreferencesDocument loaded = Load() ?? new PreferencesDocument();
        _ints = loaded.Ints;
        _strings = loaded.Strings;
    }

    public string DataFolderPath { get; }
    public string FilePath { get; }

    /// <summary>True when a setter ran since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Sees every write and save (the game's trace); null for none.</summary>
    public IPreferencesListener? Listener { get; set; }

    /// <summary>True if the key holds an int or a string.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.TryGetValue(key, out int value) ? value : fallback;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _ints[key] = value;
        IsDirty = true;
        Listener?.OnWrite(key, value);
    }

    public string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _strings.TryGetValue(key, out string? value) ? value : fallback;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _strings[key] = value;
        IsDirty = true;
        Listener?.OnWrite(key, value);
    }

    /// <summary>
    /// Writes the file now. A failure (full disk, read-only folder) is logged and returns false
    /// rather than crashing the game; the store stays dirty so a later <see cref="Flush"/> retries.
    /// </summary>
    public bool Save()
    {
        byte[] bytes = PreferencesDocument.Serialize(_ints, _strings);
        try
        {
            Directory.CreateDirectory(DataFolderPath);
            AtomicFile.WriteAllBytes(FilePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogError(e, "Could not save preferences to {Path}", FilePath);
            return false;
        }

        IsDirty = false;
        Listener?.OnSave();
        return true;
    }

    /// <summary>Saves only if something changed; called at orderly exit.</summary>
    public bool Flush() => !IsDirty || Save();

    private PreferencesDocument? Load()
    {
        if (!File.Exists(FilePath))
            return null;

        try
        {
            return PreferencesDocument.Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            SetAsideCorruptFile(e);
            return null;
        }
    }

    /// <summary>
    /// Keeps the bad file for a bug report instead of overwriting it at the next save.
    /// Reported once, here; the game then carries on from defaults.
    /// </summary>
    private void SetAsideCorruptFile(Exception cause)
    {
        string stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string backupPath = FilePath + CorruptBackupMarker + stamp;
        // Never overwrite an earlier backup, even one from the same second.
        for (int n = 1; File.Exists(backupPath); n++)
            backupPath = FilePath + CorruptBackupMarker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        try
        {
            File.Move(FilePath, backupPath);
            _logger.LogWarning(cause,
                "Preferences file {Path} could not be read; kept it as {Backup} and started from defaults",
                FilePath, backupPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogWarning(cause,
                "Preferences file {Path} could not be read and could not be moved aside ({MoveError}); started from defaults",
                FilePath, e.Message);
        }
    }
}
