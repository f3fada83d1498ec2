using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Stillfire.Desktop.Headless;

/// <summary>
/// JSON text put together from UTF-8 pieces, for the stretches of a trace line written for many
/// things every frame (the enemies, the interface): the JSON writer checks and encodes each name
/// and value it is handed, which costs more than the text itself. The pieces are the writer's
/// own bytes: no whitespace, integers as it writes them, numbers from the trace's table, and a
/// string as it stands when the writer's encoder finds nothing in it to escape, else escaped by
/// the writer itself. The caller gives each name with its quotes and colon (and the comma
/// before it) as one literal.
/// </summary>
public sealed class JsonPieces
{
    // The longest long ("-9223372036854775808").
    const int LongWidth = 20;

    // Escapes the rare string that needs it, exactly as the trace's JSON writer would.
    readonly ArrayBufferWriter<byte> escaped = new(256);
    readonly Utf8JsonWriter escaper;
    // The last few escaped strings, by the string object, in buffers made once: a text such as
    // the heart of the health bar is the same string frame after frame.
    const int KeptEscapes = 8, KeptEscapeBytes = 128;
    readonly string?[] keptEscapes = new string?[KeptEscapes];
    readonly byte[][] keptEscaped = new byte[KeptEscapes][];
    readonly int[] keptLengths = new int[KeptEscapes];
    readonly FormattedNumbers numbers;
    // Grown (doubled) only when a frame needs more than any before it.
    byte[] text = new byte[1 << 14];
    int length;

    public ReadOnlySpan<byte> Written => text.AsSpan(0, length);

    /// <param name="numbers">the table the trace's other numbers are formatted through.</param>
    public JsonPieces(FormattedNumbers numbers)
    {
        this.numbers = numbers;
        escaper = new Utf8JsonWriter(escaped);
        for (int i = 0; i < KeptEscapes; i++) keptEscaped[i] = new byte[KeptEscapeBytes];
    }

    public void Clear() => length = 0;

    // Inlined, so the copy of a literal name is of a length known where it is written.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Raw(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Room(bytes.Length));
        length += bytes.Length;
    }

    public void Bool(bool value) => Raw(value ? "true"u8 : "false"u8);

    public void Int(int value) => Long(value);

    public void Long(long value)
    {
        value.TryFormat(Room(LongWidth), out int written, default, CultureInfo.InvariantCulture);
        length += written;
    }

    /// <summary>Writes a finite number; false, with nothing written, for one that is not (JSON has none).</summary>
    public bool TryNumber(float value)
    {
        if (!float.IsFinite(value)) return false;
        Raw(numbers.Of(value));
        return true;
    }

    /// <summary>A string in quotes; a property's name too, followed by <c>:</c>.</summary>
    public void String(ReadOnlySpan<char> value)
    {
        var room = Room(Encoding.UTF8.GetMaxByteCount(value.Length) + 2);
        int written = Encoding.UTF8.GetBytes(value, room[1..]);
        if (JavaScriptEncoder.Default.FindFirstCharacterToEncodeUtf8(room.Slice(1, written)) < 0)
        {
            room[0] = (byte)'"';
            room[written + 1] = (byte)'"';
            length += written + 2;
            return;
        }
        Raw(Escaped(value));
    }

    /// <summary>The same for a string that may be met again: an escaped one is kept for a while.</summary>
    public void String(string value)
    {
        int slot = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(value) & (KeptEscapes - 1);
        if (ReferenceEquals(keptEscapes[slot], value))
        {
            Raw(keptEscaped[slot].AsSpan(0, keptLengths[slot]));
            return;
        }
        escaped.ResetWrittenCount();
        String(value.AsSpan());
        // Only what had to be escaped is worth keeping; plain text is copied as fast as it is found.
        if (escaped.WrittenCount is > 0 and <= KeptEscapeBytes)
        {
            escaped.WrittenSpan.CopyTo(keptEscaped[slot]);
            keptLengths[slot] = escaped.WrittenCount;
            keptEscapes[slot] = value;
        }
    }

    ReadOnlySpan<byte> Escaped(ReadOnlySpan<char> value)
    {
        escaped.ResetWrittenCount();
        escaper.Reset(escaped);
        escaper.WriteStringValue(value);
        escaper.Flush();
        return escaped.WrittenSpan;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    Span<byte> Room(int bytes)
    {
        if (text.Length - length < bytes) Array.Resize(ref text, Math.Max(text.Length * 2, length + bytes));
        return text.AsSpan(length);
    }
}
