/*
 * Exercises ClipLibrary, which finds WAV files by bare name in a folder and takes a clip's length
 * from the file's header. Wav builds small files in memory, BrokenFiles damages copies of one in
 * known places, and the tests write them to a temporary folder and ask for them through Get or
 * TryGet. The two differ for an absent clip, where Get throws and TryGet returns null; for a
 * malformed file both throw.
 */
using System.Buffers.Binary;
using Stillfire.Platform.Audio;
using Stillfire.Platform.SceneLoading;
using Stillfire.Tests.Platform.Fixtures;
using Xunit;

namespace Stillfire.Tests.Platform.Audio;

public class ClipLibraryTests
{
    /// <summary>A PCM WAV of silence, optionally with a chunk the reader must step over.</summary>
    static byte[] Wav(int sampleRate, int channels, int bits, int frames, bool extraChunk = false)
    {
        // Bytes per frame across the channels: 2 channels of 16 bits give 4, so 22050 frames take
        // 88200 bytes, one second at that byte rate.
        int blockAlign = channels * bits / 8;
        int dataBytes = frames * blockAlign;
        using var ms = new MemoryStream();
        void Text(string s) { foreach (char c in s) ms.WriteByte((byte)c); }
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); ms.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); ms.Write(b); }

        Text("RIFF"); U32(0); Text("WAVE");
        // The chunk states 3 bytes but takes 4, because RIFF pads chunks to an even length. A
        // reader that ignores the pad byte would miss the "fmt " chunk that follows.
        if (extraChunk) { Text("LIST"); U32(3); ms.Write(new byte[] { 1, 2, 3, 0 }); }
        Text("fmt "); U32(16); U16(1); U16((ushort)channels); U32((uint)sampleRate);
        U32((uint)(sampleRate * blockAlign)); U16((ushort)blockAlign); U16((ushort)bits);
        Text("data"); U32((uint)dataBytes); ms.Write(new byte[dataBytes]);
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own 8-byte header and is known once everything is written,
        // so the zero put there first is replaced here.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    [Theory]
    [InlineData(8000, 1, 16, 4000, false, 0.5f)]
    [InlineData(22050, 2, 16, 22050, true, 1f)]
    [InlineData(44100, 1, 8, 11025, true, 0.25f)]
    public void Clip_length_comes_from_the_wav_header(int rate, int channels, int bits, int frames, bool extraChunk, float seconds)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("beep.wav"), Wav(rate, channels, bits, frames, extraChunk));
        var library = new ClipLibrary(folder.Path);

        var clip = library.Get("beep");

        Assert.Equal("beep", clip.Name);
        Assert.Equal("beep.wav", clip.Path);
        Assert.Equal(seconds, clip.Length, 4);
        // The same instance comes back, so the file is loaded once and then reused.
        Assert.Same(clip, library.TryGet("beep"));
    }

    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        var good = Wav(8000, 1, 16, 100);
        var notWave = (byte[])good.Clone();
        "AVI "u8.CopyTo(notWave.AsSpan(8));
        // The RIFF header takes 12 bytes and the fmt chunk 24, so 36 bytes end just before "data".
        var noData = good[..36];
        // Stops 4 bytes into the 16-byte fmt body.
        var shortFmt = good[..24];
        var zeroRate = (byte[])good.Clone();
        // The fmt body starts at 20; format, channels and sample rate take 8 bytes, which puts the
        // byte rate at 28.
        BinaryPrimitives.WriteUInt32LittleEndian(zeroRate.AsSpan(28), 0);
        return new()
        {
            { "empty", Array.Empty<byte>(), "RIFF" },
            { "text", "hello, this is not a sound"u8.ToArray(), "RIFF" },
            { "not wave", notWave, "WAVE" },
            { "no data chunk", noData, "data" },
            { "fmt cut short", shortFmt, "fmt" },
            { "no byte rate", zeroRate, "byte rate" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_malformed_wav_is_reported_with_its_file_name(string name, byte[] content, string problem)
    {
        using var folder = new TempFolder();
        // The case names hold spaces, so they are turned into plain clip names.
        var clipName = name.Replace(' ', '_');
        File.WriteAllBytes(folder.File(clipName + ".wav"), content);
        var library = new ClipLibrary(folder.Path);

        var error = Assert.Throws<ContentException>(() => library.Get(clipName));

        Assert.Contains(clipName + ".wav", error.Message);
        Assert.Contains(problem, error.Message);
        Assert.EndsWith(clipName + ".wav", error.File);
        // A broken file is bad content, not an absent optional sound.
        Assert.Throws<ContentException>(() => library.TryGet(clipName));
    }

    [Fact]
    public void A_missing_clip_is_null_from_try_get_and_an_error_naming_the_file_from_get()
    {
        using var folder = new TempFolder();
        var library = new ClipLibrary(folder.Path);

        Assert.Null(library.TryGet("explosion"));
        var error = Assert.Throws<ContentException>(() => library.Get("explosion"));
        Assert.Contains("explosion.wav", error.Message);
    }

    [Theory]
    [InlineData("../secrets")]
    [InlineData("sub/coin")]
    [InlineData("coin.wav")]
    [InlineData("")]
    public void Names_never_reach_outside_the_audio_folder(string name)
    {
        using var folder = new TempFolder();
        var library = new ClipLibrary(Path.Combine(folder.Path, "audio"));
        Directory.CreateDirectory(library.AudioFolder);
        Directory.CreateDirectory(folder.File("sub"));
        // A valid sound beside the audio folder, where "../secrets" would lead. Getting null for
        // it shows that the name was refused, not that the file was absent.
        File.WriteAllBytes(folder.File("secrets.wav"), Wav(8000, 1, 16, 10));

        Assert.Null(library.TryGet(name));
        // A refused name behaves like a missing clip: null from TryGet, an exception from Get.
        Assert.Throws<ContentException>(() => library.Get(name));
    }

    [Fact]
    public void The_shipped_sounds_all_load_with_a_length()
    {
        // Reads the content folder next to the test binaries, so the sounds must be copied there
        // by the build.
        var library = ClipLibrary.ForContentRoot(Path.Combine(AppContext.BaseDirectory, "content"));

        library.LoadAll();

        foreach (var name in new[] { "coin", "hit", "break", "explosion", "shot_ak", "music" })
            Assert.True(library.Get(name).Length > 0.01f, name);
    }
}
