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
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Parses strictly: anything that is not the shape we write is reported as corrupt rather than
    /// half-loaded, so the player never continues from a silently mangled save.
    /// Unknown top-level properties are ignored so an older build can read a newer file.
    /// </summary>
    public static PreferencesDocument Parse(byte[] utf8Json)
    {
        var document = new PreferencesDocument();
        // A file saved by a text editor may start with a byte-order mark; it is not corruption.
        ReadOnlyMemory<byte> content = utf8Json.AsMemory();
        if (content.Span.StartsWith(Utf8Bom))
            content = content[Utf8Bom.Length..];
        // Parse (unlike ParseValue) also rejects anything after the top-level value.
        using JsonDocument json = JsonDocument.Parse(content);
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
    public static byte[] Serialize(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(IntsProperty);
            foreach (string key in SortedKeys(ints.Keys))
                writer.WriteNumber(key, ints[key]);
            writer.WriteEndObject();
            writer.WriteStartObject(StringsProperty);
            foreach (string key in SortedKeys(strings.Keys))
                writer.WriteString(key, strings[key]);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static JsonElement.ObjectEnumerator ObjectEntries(JsonElement element, string name)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new FormatException($"\"{name}\" is not a JSON object");
        return element.EnumerateObject();
    }

    private static string[] SortedKeys(IEnumerable<string> keys)
    {
        string[] sorted = keys.ToArray();
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }
}
