using Stillfire.Platform.SceneLoading;

namespace Stillfire.Platform.Audio;

/// <summary>
/// The sounds of the content folder by name: "coin" is content/audio/coin.wav. A clip is
/// read once (its header, for the length) and then handed out from the cache.
/// </summary>
public sealed class ClipLibrary
{
    public const string Extension = ".wav";

    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    /// <param name="audioFolder">the content/audio folder.</param>
    public ClipLibrary(string audioFolder) => AudioFolder = audioFolder;

    /// <summary>The library of content/audio under a content root.</summary>
    public static ClipLibrary ForContentRoot(string contentRoot) => new(Path.Combine(contentRoot, "audio"));

    public string AudioFolder { get; }

    public IReadOnlyCollection<AudioClip> Loaded => clips.Values;

    /// <summary>The clip of that name; a missing or unreadable file throws a <see cref="ContentException"/> naming it.</summary>
    public AudioClip Get(string name)
    {
        if (clips.TryGetValue(name, out var known)) return known;
        var file = FileFor(name);
        var header = WavHeader.Read(file);
        var clip = new AudioClip(name, name + Extension, header.Length);
        clips[name] = clip;
        return clip;
    }

    /// <summary>
    /// The clip, or null when no such file exists. A file that exists but is broken still
    /// throws: that is bad content, not an optional sound.
    /// </summary>
    public AudioClip? TryGet(string name)
    {
        if (clips.TryGetValue(name, out var known)) return known;
        if (!IsPlainName(name) || !File.Exists(Path.Combine(AudioFolder, name + Extension))) return null;
        return Get(name);
    }

    /// <summary>Reads every WAV in the folder, in name order.</summary>
    public void LoadAll()
    {
        if (!Directory.Exists(AudioFolder)) throw new ContentException(AudioFolder, "audio folder not found");
        var files = Directory.GetFiles(AudioFolder, "*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files) Get(Path.GetFileNameWithoutExtension(file));
    }

    string FileFor(string name)
    {
        var file = Path.Combine(AudioFolder, name + Extension);
        if (!IsPlainName(name)) throw new ContentException(file, $"\"{name}\" is not a clip name (no folders or extension)");
        return file;
    }

    // Clip names come from scene data; they pick a file in the folder and never walk out of it.
    static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != ".." && !name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase);
}
