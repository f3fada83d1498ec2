using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Stillfire.Platform.Services;

/// <summary>
/// Appends each event as one JSON object per line to analytics.jsonl in the data folder:
/// <c>{"name":..,"value":..,"parameters":{..},"utc":..}</c>. The file is opened in append mode at the
/// first event and kept open, each line going out in one unbuffered write, so earlier lines (and
/// other runs' lines) are never lost and an event at a level's end makes nothing: the line is
/// built in a buffer kept for it. I/O failures are logged, never thrown; a failed append closes
/// the file, and the next event opens it again.
/// </summary>
public sealed class FileAnalytics : IAnalytics, IDisposable
{
    private readonly ArrayBufferWriter<byte> line = new(256);
    private readonly Utf8JsonWriter json;
    private Stream? stream;

    public const string FileName = "analytics.jsonl";

    private readonly string dataFolder;
    private readonly ILogger logger;
    private bool failing;
    private readonly TimeProvider time;
    private bool folderReady;

    /// <param name="timeProvider">Stamps each line; the system clock by default.</param>
    public FileAnalytics(string dataFolder, ILogger? logger = null, TimeProvider? timeProvider = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        this.dataFolder = dataFolder;
        FilePath = Path.Combine(dataFolder, FileName);
        this.logger = logger ?? NullLogger.Instance;
        time = timeProvider ?? TimeProvider.System;
        json = new Utf8JsonWriter(line);
    }

    public string FilePath { get; }

    public void Initialize()
    {
        if (EnsureFolder())
            logger.LogDebug("Analytics events go to {Path}", FilePath);
    }

    public void LogEvent(string name, float valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        if (!EnsureFolder())
            return;

        line.ResetWrittenCount();
        json.Reset(line);
        WriteLine(json, name, valueToSum, parameters, time.GetUtcNow());
        line.Write("\n"u8);
        try
        {
            // One write per line (no buffering), so concurrent appenders interleave whole lines.
            stream ??= Storage.GameFile.OpenAppend(FilePath, FileShare.ReadWrite, bufferSize: 0);
            stream.Write(line.WrittenSpan);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close();
            // Once for a run of failures: a full disk would otherwise repeat this at every event.
            if (!failing) logger.LogWarning(e, "Could not append analytics event {Name} to {Path}", name, FilePath);
            failing = true;
        }
    }

    /// <summary>Closes the file; a later event opens it again.</summary>
    public void Dispose() => Close();

    private void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered: every line already went out in its own write.
        }
        stream = null;
    }

    private bool EnsureFolder()
    {
        if (folderReady)
            return true;
        try
        {
            Directory.CreateDirectory(dataFolder);
            folderReady = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning(e, "Could not create the analytics folder {Folder}", dataFolder);
        }
        return folderReady;
    }

    private static void WriteLine(Utf8JsonWriter writer, string name, float valueToSum,
        IReadOnlyDictionary<string, object> parameters, DateTimeOffset utc)
    {
        writer.WriteStartObject();
        writer.WriteString("name", name);
        writer.WritePropertyName("value");
        WriteFloat(writer, valueToSum);
        writer.WriteStartObject("parameters");
        // The game's own dictionaries are walked with their struct enumerator: the interface's is boxed.
        if (parameters is Dictionary<string, object> dictionary)
        {
            foreach (KeyValuePair<string, object> parameter in dictionary) WriteParameter(writer, parameter);
        }
        else
        {
            foreach (KeyValuePair<string, object> parameter in parameters) WriteParameter(writer, parameter);
        }
        writer.WriteEndObject();
        Span<char> stamp = stackalloc char[32];
        utc.UtcDateTime.TryFormat(stamp, out int length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        writer.WriteString("utc", stamp[..length]);
        writer.WriteEndObject();
        writer.Flush();
    }

    private static void WriteParameter(Utf8JsonWriter writer, KeyValuePair<string, object> parameter)
    {
        writer.WritePropertyName(parameter.Key);
        WriteValue(writer, parameter.Value);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f: WriteFloat(writer, f); break;
            case double d: WriteDouble(writer, d); break;
            case decimal m: writer.WriteNumberValue(m); break;
            case IConvertible c when IsInteger(c.GetTypeCode()):
                writer.WriteNumberValue(c.ToInt64(CultureInfo.InvariantCulture)); break;
            case IFormattable f: writer.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }

    private static bool IsInteger(TypeCode code) =>
        code is TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.UInt32;

    // JSON has no NaN or infinity; keep them readable as strings instead of dropping the event.
    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }
}
