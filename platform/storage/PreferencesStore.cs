using System.Buffers;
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

    private readonly Dictionary<string, int> ints;
    private readonly Dictionary<string, string> strings;
    private readonly ILogger logger;
    private readonly TimeProvider time;
    private readonly PreferencesLimits limits;

    // What the file holds, as its log lines name it ("progress", "level records").
    private readonly string what;
    private readonly string whatCapitalised;

    // Kept for every save, so saving in play (a level won) makes nothing.
    private readonly ArrayBufferWriter<byte> saveBuffer = new(512);
    private readonly Utf8JsonWriter saveWriter;
    private readonly List<string> saveKeys = new(16);
    private readonly AtomicFileWriter file;

    // A key and an int as the file writes them, with room to spare.
    private const int ReservedBytesPerKey = 64;

    /// <summary>
    /// Loads <paramref name="fileName"/> (<see cref="FileName"/> unless given) from <paramref name="dataFolder"/>.
    /// A missing file means defaults; a corrupt or unreadable one is moved aside as a backup, logged,
    /// and play starts from defaults.
    /// </summary>
    /// <param name="timeProvider">Stamps the name of a corrupt-file backup; the system clock by default.</param>
    /// <param name="limits">size, key and range limits for what is read; none by default.</param>
    /// <param name="fileName">A plain file name in the data folder: another store of the same kind (the level records).</param>
    /// <param name="holds">What the file holds, in lower case, as its log lines name it ("level records").</param>
    public PreferencesStore(string dataFolder, ILogger? logger = null, IPreferencesListener? listener = null,
        TimeProvider? timeProvider = null, PreferencesLimits? limits = null, string fileName = FileName, string holds = "progress")
    {
        ArgumentException.ThrowIfNullOrEmpty(holds);
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        if (fileName.Length == 0 || Path.GetFileName(fileName) != fileName || fileName is "." or "..")
            throw new ArgumentException($"\"{fileName}\" is not a plain file name", nameof(fileName));
        DataFolderPath = dataFolder;
        FilePath = Path.Combine(dataFolder, fileName);
        file = new AtomicFileWriter(FilePath);
        AtomicFileWriter.BindCalls();
        saveWriter = new Utf8JsonWriter(saveBuffer, PreferencesDocument.WriterOptions);
        Listener = listener;
        this.logger = logger ?? NullLogger.Instance;
        time = timeProvider ?? TimeProvider.System;
        this.limits = limits ?? PreferencesLimits.None;
        what = holds;
        whatCapitalised = char.ToUpperInvariant(holds[0]) + holds[1..];

        PreferencesDocument loaded = Load() ?? new PreferencesDocument();
        ints = loaded.Ints;
        strings = loaded.Strings;
    }

    public string DataFolderPath { get; }
    public string FilePath { get; }

    /// <summary>True when a setter ran since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Why the last save failed, while saves keep failing; null once one succeeds.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>How many times a run of failing saves has begun (each is reported once).</summary>
    public int SaveFailureRuns { get; private set; }

    /// <summary>Sees every write and save (the game's trace); null for none.</summary>
    public IPreferencesListener? Listener { get; set; }

    /// <summary>True if the key holds an int or a string.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.ContainsKey(key) || strings.ContainsKey(key);
    }

    public int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.TryGetValue(key, out int value) ? value : fallback;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ints[key] = value;
        IsDirty = true;
        if (Listener is { WantsWrites: true } listener) listener.OnWrite(key, value);
    }

    public string GetString(string key, string fallback = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return strings.TryGetValue(key, out string? value) ? value : fallback;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        strings[key] = value;
        IsDirty = true;
        if (Listener is { WantsWrites: true } listener) listener.OnWrite(key, value);
    }

    /// <summary>
    /// Makes room for <paramref name="moreKeys"/> keys not yet in the store, so that setting them
    /// and saving later (at a win, in play) allocates nothing.
    /// </summary>
    public void Reserve(int moreKeys)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(moreKeys);
        ints.EnsureCapacity(ints.Count + moreKeys);
        int keys = ints.Count + strings.Count + moreKeys;
        if (saveKeys.Capacity < keys) saveKeys.Capacity = keys;
        // A dry run of the save's own writing: what it makes on first use (the maps' key views)
        // is made now, and the buffer learns the size of the file.
        saveBuffer.ResetWrittenCount();
        saveWriter.Reset(saveBuffer);
        PreferencesDocument.Write(saveWriter, ints, strings, saveKeys);
        int written = saveBuffer.WrittenCount;
        saveBuffer.ResetWrittenCount();
        saveBuffer.GetSpan(written + moreKeys * ReservedBytesPerKey);
    }

    /// <summary>
    /// Writes the file now. A failure (full disk, read-only folder) is logged and returns false
    /// rather than crashing the game; the store stays dirty so a later <see cref="Flush"/> retries.
    /// </summary>
    public bool Save()
    {
        saveBuffer.ResetWrittenCount();
        saveWriter.Reset(saveBuffer);
        PreferencesDocument.Write(saveWriter, ints, strings, saveKeys);
        try
        {
            try
            {
                file.Write(saveBuffer.WrittenSpan);
            }
            catch (DirectoryNotFoundException)
            {
                // The data folder went away (or never was): make it and write once more.
                Directory.CreateDirectory(DataFolderPath);
                file.Write(saveBuffer.WrittenSpan);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(e);
            return false;
        }

        ReportSaveSuccess();
        IsDirty = false;
        Listener?.OnSave();
        return true;
    }

    /// <summary>What <see cref="Save"/> would write now: the file's bytes, saved or not.</summary>
    public byte[] ToBytes() => PreferencesDocument.Serialize(ints, strings);

    /// <summary>Saves only if something changed; called at orderly exit.</summary>
    public bool Flush() => !IsDirty || Save();

    // A failing disk would otherwise log at every save; one line a run of failures, and one when it mends.
    private void ReportSaveFailure(Exception e)
    {
        bool first = SaveProblem == null;
        SaveProblem = e is UnauthorizedAccessException ? "permission denied" : e.Message;
        if (!first) return;
        SaveFailureRuns++;
        logger.LogError("Could not save {What} to {Path}: {Reason}; will retry at the next save", what, FilePath, SaveProblem);
        Listener?.OnSaveFailed(SaveProblem);
    }

    private void ReportSaveSuccess()
    {
        if (SaveProblem == null) return;
        SaveProblem = null;
        logger.LogWarning("{What} saved to {Path} again", whatCapitalised, FilePath);
    }

    private PreferencesDocument? Load()
    {
        if (!FileNode.At(FilePath).Exists)
            return null;

        try
        {
            var document = PreferencesDocument.Parse(ReadFile());
            CheckKeys(document);
            ClampRanges(document);
            return document;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            SetAsideCorruptFile(e);
            return null;
        }
    }

    private byte[] ReadFile()
    {
        try
        {
            return GameFile.ReadAllBytes(FilePath, limits.MaxFileBytes);
        }
        catch (FileTooLongException e)
        {
            throw new FormatException($"the file is {e.Length} bytes, more than the {e.MaxBytes} a save may take");
        }
    }

    private void CheckKeys(PreferencesDocument document)
    {
        if (limits.KnownKeys is not { } known) return;
        int unknown = 0;
        foreach (string key in document.Ints.Keys) if (!known.Contains(key)) unknown++;
        foreach (string key in document.Strings.Keys) if (!known.Contains(key)) unknown++;
        if (unknown > limits.MaxUnknownKeys)
            throw new FormatException($"it holds {unknown} keys the game does not know (at most {limits.MaxUnknownKeys} are kept)");
    }

    // A hand-edited or damaged value (a negative coin count, a level of two billion) is brought
    // into range once, here, so nothing downstream can overflow on it.
    private void ClampRanges(PreferencesDocument document)
    {
        foreach (var (key, range) in limits.IntRanges)
        {
            if (!document.Ints.TryGetValue(key, out int value) || range.Contains(value)) continue;
            int clamped = range.Clamp(value);
            document.Ints[key] = clamped;
            logger.LogWarning("{What} file {Path}: \"{Key}\" was {Value}, outside {Min} to {Max}; using {Clamped}",
                whatCapitalised, FilePath, key, value, range.Min, range.Max, clamped);
        }
    }

    /// <summary>
    /// Keeps the bad file for a bug report instead of overwriting it at the next save.
    /// Reported once, here; the game then carries on from defaults.
    /// </summary>
    private void SetAsideCorruptFile(Exception cause)
    {
        string stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string backupPath = FilePath + CorruptBackupMarker + stamp;
        // Never overwrite an earlier backup, even one from the same second.
        for (int n = 1; File.Exists(backupPath); n++)
            backupPath = FilePath + CorruptBackupMarker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        try
        {
            File.Move(FilePath, backupPath);
            logger.LogWarning("{What} file {Path} could not be read; kept it as {Backup} and started from defaults: {Reason}",
                whatCapitalised, FilePath, backupPath, Reason(cause));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("{What} file {Path} could not be read and could not be moved aside ({MoveError}); started from defaults: {Reason}",
                whatCapitalised, FilePath, e.Message, Reason(cause));
        }
    }

    // One position, counted from 1, instead of the parser's own zero-based "LineNumber: 0 | BytePositionInLine: 12".
    private static string Reason(Exception cause) => cause is JsonException json ? Diagnostics.JsonErrors.Describe(json) : cause.Message;
}
