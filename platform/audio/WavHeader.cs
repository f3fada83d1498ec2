/*
 * Walks the chunks of a WAV stream only as far as its first data chunk, so a clip's length is
 * known without loading samples. The file overload of Read opens the file, turns I/O failures into
 * content errors and hands the stream to the other overload. That one checks the 12-byte RIFF
 * header, then takes chunks in file order: fmt must come before data, and unknown chunks are
 * skipped. ClipLibrary builds each clip's length from the result.
 */
using System.Buffers.Binary;
using Stillfire.Platform.SceneLoading;

namespace Stillfire.Platform.Audio;

/// <summary>The parts of a RIFF/WAVE header the game needs: the format and how long it plays.</summary>
public readonly record struct WavHeader(int Channels, int SampleRate, int BitsPerSample, int ByteRate, long DataBytes)
{
    /// <summary>
    /// Seconds are data bytes over bytes per second: 352800 bytes at 176400 a second give 2. A zero
    /// rate, as in a default value, gives 0 instead of dividing by zero.
    /// </summary>
    public float Length => ByteRate > 0 ? (float)((double)DataBytes / ByteRate) : 0f;

    /// <summary>Reads the header of a WAV file; problems are reported as a <see cref="ContentException"/> naming the file.</summary>
    public static WavHeader Read(string file)
    {
        try
        {
            using var stream = Storage.GameFile.OpenRead(file);
            return Read(stream, file);
        }
        catch (IOException e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Must stay ahead of the general IOException handler, since both missing-path
            // exceptions derive from IOException.
            throw new ContentException(file, "sound file not found");
        }
        catch (IOException e)
        {
            throw new ContentException(file, "sound file could not be read: " + e.Message);
        }
    }

    /// <param name="file">only for messages.</param>
    public static WavHeader Read(Stream stream, string file)
    {
        Span<byte> head = stackalloc byte[12];
        if (!ReadFully(stream, head)) throw new ContentException(file, "not a WAV file: shorter than a RIFF header");
        if (!head[..4].SequenceEqual("RIFF"u8)) throw new ContentException(file, "not a WAV file: no RIFF header");
        if (!head[8..12].SequenceEqual("WAVE"u8)) throw new ContentException(file, "not a WAV file: RIFF type is not WAVE");

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        bool haveFormat = false;
        int channels = 0, sampleRate = 0, bits = 0, byteRate = 0;
        while (ReadFully(stream, chunk))
        {
            // A chunk starts with a four-byte id and a little-endian size that does not count
            // these eight bytes.
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var id = chunk[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || !ReadFully(stream, fmt)) throw new ContentException(file, "malformed WAV: fmt chunk too short");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                byteRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // 1 is integer PCM, 3 float, 0xFFFE the extensible form of either.
                if (format is not (1 or 3 or 0xFFFE)) throw new ContentException(file, $"unsupported WAV encoding {format} (PCM or float expected)");
                if (channels <= 0 || sampleRate <= 0 || byteRate <= 0) throw new ContentException(file, "malformed WAV: fmt chunk has no channels, sample rate or byte rate");
                haveFormat = true;
                // Only 16 bytes of fmt are read, so the rest is passed over, plus the pad byte
                // that follows an odd-sized chunk. A size of 18 skips 2; a size of 17 skips 1 + 1.
                Skip(stream, size - 16 + (size & 1), file);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new ContentException(file, "malformed WAV: data chunk before the fmt chunk");
                // Writers that stream sometimes leave the size unset; the file's end is the truth.
                long available = stream.CanSeek ? stream.Length - stream.Position : size;
                // A declared size of 4294967295 with 352800 bytes left counts as 352800. A stream
                // that cannot seek has no known end, so its declared size stands.
                long data = Math.Min(size, available);
                return new WavHeader(channels, sampleRate, bits, byteRate, data);
            }
            else
            {
                Skip(stream, size + (size & 1), file);
            }
        }
        throw new ContentException(file, haveFormat ? "malformed WAV: no data chunk" : "malformed WAV: no fmt chunk");
    }

    /// <summary>
    /// One Read may return fewer bytes than asked, hence the loop. False also covers a stream
    /// ending partway, so a few stray bytes after the last chunk end the walk like a clean end.
    /// </summary>
    static bool ReadFully(Stream stream, Span<byte> into)
    {
        int total = 0;
        while (total < into.Length)
        {
            int n = stream.Read(into[total..]);
            if (n == 0) return false;
            total += n;
        }
        return true;
    }

    static void Skip(Stream stream, long bytes, string file)
    {
        if (bytes <= 0) return;
        if (stream.CanSeek)
        {
            // Seeking beyond the end raises no error by itself, so a truncated chunk has to be
            // caught before the seek.
            if (stream.Position + bytes > stream.Length) throw new ContentException(file, "malformed WAV: a chunk runs past the end of the file");
            stream.Seek(bytes, SeekOrigin.Current);
            return;
        }
        Span<byte> sink = stackalloc byte[256];
        while (bytes > 0)
        {
            int n = stream.Read(sink[..(int)Math.Min(bytes, sink.Length)]);
            if (n == 0) throw new ContentException(file, "malformed WAV: a chunk runs past the end of the file");
            bytes -= n;
        }
    }
}
