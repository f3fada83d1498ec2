using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Stillfire.Platform.Diagnostics;

/// <summary>
/// Text a JSON file cannot hold as the game reads it: bytes that are not UTF-8, and a \u escape
/// that leaves half of a surrogate pair. The parser accepts both and fails only when the string
/// is read, so files from outside are checked with these before anything is taken from them.
/// </summary>
public static class JsonText
{
    static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>The bytes after a byte-order mark, which a text editor may write and which is not corruption.</summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes.AsMemory();

    /// <summary>Where the bytes stop being UTF-8 ("invalid UTF-8 at line 2, column 7"), or null if they never do.</summary>
    public static string? Utf8Problem(ReadOnlySpan<byte> utf8)
    {
        if (Utf8.IsValid(utf8)) return null;
        int at = 0;
        while (Rune.DecodeFromUtf8(utf8[at..], out _, out int used) == System.Buffers.OperationStatus.Done) at += used;
        int line = 1 + utf8[..at].Count((byte)'\n');
        int column = at - (utf8[..at].LastIndexOf((byte)'\n') + 1) + 1;
        return $"invalid UTF-8 at line {line}, column {column}";
    }

    /// <summary>Why a string value cannot be read, or null when it can (or is not a string).</summary>
    public static string? Problem(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.String) return null;
        try
        {
            element.GetString();
            return null;
        }
        catch (InvalidOperationException)
        {
            return Describe(JsonMarshal.GetRawUtf8Value(element));
        }
    }

    /// <summary>Why a property's name cannot be read, or null when it can.</summary>
    public static string? Problem(JsonProperty property)
    {
        try
        {
            _ = property.Name;
            return null;
        }
        catch (InvalidOperationException)
        {
            return Describe(JsonMarshal.GetRawUtf8PropertyName(property));
        }
    }

    /// <summary>The name, or null when it cannot be read.</summary>
    public static string? NameOf(JsonProperty property) => Problem(property) == null ? property.Name : null;

    /// <summary>The string, or null when it is none or cannot be read.</summary>
    public static string? StringOf(JsonElement element) =>
        element.ValueKind == JsonValueKind.String && Problem(element) == null ? element.GetString() : null;

    /// <summary>
    /// The first string or name anywhere below <paramref name="root"/> that cannot be read, as
    /// "invalid UTF-8 at $.strings.name" or "a lone surrogate escape at $.keys.up[0]"; null if none.
    /// </summary>
    public static string? FirstProblem(JsonElement root) => FirstProblem(root, "$");

    static string? FirstProblem(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Problem(element) is { } problem ? $"{problem} at {path}" : null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray())
                    if (FirstProblem(item, $"{path}[{i++}]") is { } found) return found;
                return null;
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    if (Problem(p) is { } name) return $"{name} in a name at {path}";
                    if (FirstProblem(p.Value, $"{path}.{Quote.Clean(p.Name, Quote.MaxChars)}") is { } found) return found;
                }
                return null;
            default:
                return null;
        }
    }

    // The raw text is still escaped: bytes that are not UTF-8 show there, a broken pair does not.
    static string Describe(ReadOnlySpan<byte> raw) =>
        Utf8.IsValid(raw) ? "a \\u escape that leaves half of a surrogate pair" : "invalid UTF-8";
}
