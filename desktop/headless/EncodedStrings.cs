using System.Text.Json;

namespace Stillfire.Desktop.Headless;

/// <summary>
/// Each string's JSON text (escaped as the JSON writer escapes it, in UTF-8, without quotes),
/// made the first time the string is met and kept by reference: the names a trace writes every
/// frame are the same string objects frame after frame. Emptied when it passes a bound, so
/// strings made fresh each frame cannot grow it without end.
/// </summary>
public sealed class EncodedStrings
{
    const int Bound = 4096;

    readonly Dictionary<string, byte[]> kept = new(256, ReferenceEqualityComparer.Instance);

    public ReadOnlySpan<byte> Of(string value)
    {
        if (kept.TryGetValue(value, out var text)) return text;
        if (kept.Count >= Bound) kept.Clear();
        text = JsonEncodedText.Encode(value).EncodedUtf8Bytes.ToArray();
        kept.Add(value, text);
        return text;
    }
}
