/*
 * Builds a whole WAV file in memory: a 44-byte header at fixed offsets, then each float sample as
 * a little-endian 16-bit integer.
 */
using System.Buffers.Binary;

namespace Stillfire.Tools.SoundSynth;

/// <summary>Writes 16-bit mono PCM WAV, the plainest format every audio backend reads.</summary>
public static class WavFile
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        const int headerSize = 44;
        const short channels = 1, bitsPerSample = 16;
        int dataSize = samples.Length * 2;
        var bytes = new byte[headerSize + dataSize];
        Span<byte> b = bytes;

        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data: 2205
        // samples give 4410 data bytes and 4446 here.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16); // fmt chunk size for PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        // Bytes per second: 22050 Hz gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * channels * bitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], channels * bitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], bitsPerSample);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataSize);

        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping comes first because a larger value would not fit a short. Full scale maps
            // to 32767 and -32767, keeping both sides symmetric.
            short pcm = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(b[(headerSize + i * 2)..], pcm);
        }
        return bytes;
    }
}
