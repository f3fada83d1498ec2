using Stillfire.Desktop.Options;

namespace Stillfire.Desktop.Export;

/// <summary>
/// The one way a GIF reaches the disk: claimed like every output the player names (never over
/// the saves, the input, the content or another output; never replacing a device, a pipe or a
/// folder), and written whole once the movie is encoded, so a failed encoding leaves an
/// earlier file of that name as it was.
/// </summary>
public static class GifOutput
{
    public const string What = "GIF";
    public const string Option = "--export";

    /// <summary>The --export file as claimed at launch, or claimed now beside the data folder's own files.</summary>
    public static OutputTarget Claim(OutputFiles? outputs, string dataFolder, string path) =>
        outputs?.Find(path) ?? new OutputFiles(dataFolder).Claim(Option, path, What);

    /// <summary>Encodes the movie and writes it; its size in bytes.</summary>
    public static long Write(OutputTarget target, GifMovie movie)
    {
        using var encoded = new MemoryStream();
        movie.Save(encoded);
        target.WriteAll(encoded.GetBuffer().AsSpan(0, (int)encoded.Length));
        return encoded.Length;
    }
}
