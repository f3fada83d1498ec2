using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Stillfire.Platform.Storage;

/// <summary>
/// The prefs.json format: <c>{"ints":{...},"strings":{...}}</c>. Ints and strings live in separate
/// maps so a key used for both never collides, and each value keeps its type across a reload.
/// </summary>
internal sealed class PreferencesDocument
{
    private const string IntsProperty = "ints";
    private const string StringsProperty = "strings";

    // Sized for the game's keys up front, so the first save of a fresh player makes nothing.
    public Dictionary<string, int> Ints { get; } = new(16, StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; } = new(16, StringComparer.Ordinal);

    /// <summary>
    /// Parses strictly: anything that is not the shape we write is reported as corrupt rather than
    /// half-loaded, so the player never continues from a silently mangled save.
    /// Unknown top-level properties are ignored so an older build can read a newer file.
    /// </summary>
    public static PreferencesDocument Parse(byte[] utf8Json)
    {
        var document = new PreferencesDocument();
        using JsonDocument json = SavedJson.Parse(utf8Json, default);
        JsonElement root = json.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not a JSON object");

        if (root.TryGetProperty(IntsProperty, out JsonElement ints))
        {
            foreach (JsonProperty entry in ObjectEntries(ints, IntsProperty))
            {
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
                    throw new FormatException($"ints.{entry.Name} is not a 32-bit integer");
                document.Ints[entry.Name] = value;
            }
        }

        if (root.TryGetProperty(StringsProperty, out JsonElement strings))
        {
            foreach (JsonProperty entry in ObjectEntries(strings, StringsProperty))
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    throw new FormatException($"strings.{entry.Name} is not a string");
                document.Strings[entry.Name] = entry.Value.GetString()!;
            }
        }

        return document;
    }

    /// <summary>Indented, keys in ordinal order, so the file is stable and easy to read in a bug report.</summary>
    public static byte[] Serialize(Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            Write(writer, ints, strings, new List<string>());
        return buffer.WrittenSpan.ToArray();
    }

    public static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>
    /// The same into a writer kept by the caller, with <paramref name="keys"/> as room to sort
    /// the keys in: a save made again and again makes nothing.
    /// </summary>
    public static void Write(Utf8JsonWriter writer, Dictionary<string, int> ints, Dictionary<string, string> strings, List<string> keys)
    {
        writer.WriteStartObject();
        writer.WriteStartObject(IntsProperty);
        SortKeys(ints, keys);
        foreach (string key in keys)
            writer.WriteNumber(key, ints[key]);
        writer.WriteEndObject();
        writer.WriteStartObject(StringsProperty);
        SortKeys(strings, keys);
        foreach (string key in keys)
            writer.WriteString(key, strings[key]);
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    private static JsonElement.ObjectEnumerator ObjectEntries(JsonElement element, string name)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new FormatException($"\"{name}\" is not a JSON object");
        return element.EnumerateObject();
    }

    // A kept delegate: sorting with a comparer object wraps it in a new one each time.
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    private static void SortKeys<T>(Dictionary<string, T> map, List<string> keys)
    {
        keys.Clear();
        foreach (string key in map.Keys) keys.Add(key);
        CollectionsMarshal.AsSpan(keys).Sort(Ordinal);
    }
}
