using System.Globalization;

namespace Stillfire.Desktop.Headless;

/// <summary>
/// JSON text put together from UTF-8 pieces, for the stretch of a trace line written once per
/// enemy: the JSON writer checks and encodes each name and value it is handed, which costs more
/// than the text itself. The pieces are the writer's own bytes: no whitespace, strings escaped
/// by its encoder, integers as it writes them; the caller gives each name with its quotes and
/// colon (and the comma before it) as one literal.
/// </summary>
public sealed class JsonPieces
{
    // The longest int ("-2147483648").
    const int IntWidth = 11;

    readonly EncodedStrings strings = new();
    // Grown (doubled) only when a frame needs more than it ever did.
    byte[] text = new byte[1 << 14];
    int length;

    public ReadOnlySpan<byte> Written => text.AsSpan(0, length);

    public void Clear() => length = 0;

    public void Raw(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Room(bytes.Length));
        length += bytes.Length;
    }

    public void Bool(bool value) => Raw(value ? "true"u8 : "false"u8);

    public void Int(int value)
    {
        value.TryFormat(Room(IntWidth), out int written, default, CultureInfo.InvariantCulture);
        length += written;
    }

    /// <summary>A string in quotes; a property's name too, followed by <c>:</c>.</summary>
    public void String(string value)
    {
        var encoded = strings.Of(value);
        var room = Room(encoded.Length + 2);
        room[0] = (byte)'"';
        encoded.CopyTo(room[1..]);
        room[encoded.Length + 1] = (byte)'"';
        length += encoded.Length + 2;
    }

    Span<byte> Room(int bytes)
    {
        if (text.Length - length < bytes) Array.Resize(ref text, Math.Max(text.Length * 2, length + bytes));
        return text.AsSpan(length);
    }
}
