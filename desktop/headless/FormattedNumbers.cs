using System.Globalization;

namespace Stillfire.Desktop.Headless;

/// <summary>
/// The JSON text of each number the trace writes, formatted once and kept by its bits: most of
/// a frame's numbers (positions of what stands still, health, the clocks) are the last frame's
/// again, and formatting a float is most of what writing one costs. A fixed table, so nothing
/// is allocated once it exists; two numbers that share a slot take turns in it.
/// </summary>
public sealed class FormattedNumbers
{
    const int SlotBits = 12;
    const int Slots = 1 << SlotBits;
    // The shortest round-trip text of a float is at most 15 bytes ("-1.17549435E-38").
    const int Width = 16;

    readonly uint[] keys = new uint[Slots];
    readonly byte[] lengths = new byte[Slots];
    readonly byte[] text = new byte[Slots * Width];

    /// <summary>The UTF-8 text a JSON writer gives <paramref name="value"/>, which must be finite.</summary>
    public ReadOnlySpan<byte> Of(float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        int slot = (int)((bits * 2654435769u) >> (32 - SlotBits));
        int length = lengths[slot];
        if (length != 0 && keys[slot] == bits) return text.AsSpan(slot * Width, length);
        var room = text.AsSpan(slot * Width, Width);
        if (!value.TryFormat(room, out int written, default, CultureInfo.InvariantCulture)) throw new InvalidOperationException($"{value} does not fit its slot");
        keys[slot] = bits;
        lengths[slot] = (byte)written;
        return room[..written];
    }
}
