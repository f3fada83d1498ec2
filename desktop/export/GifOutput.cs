using System.Runtime.InteropServices;
using Stillfire.Desktop.Options;
using Stillfire.Platform.Diagnostics;

namespace Stillfire.Desktop.Export;

/// <summary>
/// Where a GIF may be written: through the same checks as every file named on the command line
/// (<see cref="OutputFile"/>), and never over something that is not a plain file (a device, a
/// pipe), which writing would feed or, replaced, destroy. The whole movie is encoded before the
/// file is opened, so a failed encoding leaves an earlier GIF of that name as it was.
/// </summary>
public static partial class GifOutput
{
    public const string What = "GIF";

    /// <summary>Finds a bad path before anything is drawn; creates nothing.</summary>
    public static void Check(string path)
    {
        RefuseOtherThanAFile(path);
        OutputFile.Probe(path, What);
    }

    /// <summary>Writes the movie to <paramref name="path"/>; its size in bytes.</summary>
    public static long Write(string path, GifMovie movie)
    {
        using var encoded = new MemoryStream();
        movie.Save(encoded);
        RefuseOtherThanAFile(path);
        using var file = OutputFile.Open(path, What);
        try
        {
            encoded.Position = 0;
            encoded.CopyTo(file);
            file.Flush();
        }
        catch (IOException e)
        {
            throw new OutputFileException(What, path, OutputFile.Reason(e));
        }
        return encoded.Length;
    }

    static void RefuseOtherThanAFile(string path)
    {
        if (!OperatingSystem.IsLinux() || path.Length == 0) return;
        var status = new byte[256];
        // A missing file is fine: it is created as a plain one.
        if (Stat(Path.GetFullPath(path), status) != 0) return;
        int modeAt = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16;
        uint mode = BitConverter.ToUInt32(status, modeAt);
        const uint TypeMask = 0xF000, Directory = 0x4000, Regular = 0x8000;
        if ((mode & TypeMask) is Regular or Directory) return;
        throw new OutputFileException(What, path, $"{Quote.Clean(path, 300)} is not a plain file (a device or a pipe); it is left alone");
    }

    // glibc's stat (2.33 and later); the mode's place in the struct differs between x86-64 and the generic layout of arm64.
    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, byte[] status);
}
