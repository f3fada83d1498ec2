namespace Stillfire.Platform.Audio;

/// <summary>
/// A sound as the game knows it: a name, its file under content/audio and its length, read
/// from the file's header. The samples themselves are for the audio output to load.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float length)
    {
        Name = name;
        Path = path;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Relative to the content/audio folder, with forward slashes ("coin.wav").</summary>
    public string Path { get; }

    /// <summary>Seconds at normal speed.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}
