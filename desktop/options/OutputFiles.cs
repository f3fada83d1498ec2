using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Storage;

namespace Stillfire.Desktop.Options;

/// <summary>
/// Every file the game writes at a path the player named goes through here: it must not land
/// on a file the run reads or keeps (the saves, the settings, the logs, the input script, the
/// content) nor on another output. Files are told apart by what they are, not how they are
/// spelt: a symlinked folder, a link or a hard link to the saves is still the saves. Nothing is
/// created or emptied by a claim.
/// </summary>
public sealed class OutputFiles : IDisposable
{
    /// <summary>The files the game keeps in its data folder; an output on any of them is refused.</summary>
    public static readonly IReadOnlyList<string> DataFiles =
    [
        PreferencesStore.FileName, PreferencesStore.FileName + AtomicFile.TempSuffix, Settings.SettingsFile.FileName,
        Platform.Services.FileAnalytics.FileName, "game.log", "game.log.1", DataFolderLock.FileName,
        .. Game.Setup.StillfireGame.DataFiles,
    ];

    /// <summary>Far above the shipped content's hundred files.</summary>
    const int ContentFilesKept = 10_000;

    readonly List<Kept> kept = [];
    readonly List<OutputTarget> claimed = [];

    /// <summary>What no output may overwrite: a file the game keeps or reads, by its resolved path and identity.</summary>
    readonly record struct Kept(string Name, string Resolved, FileNode Node);

    /// <summary>Keeps the data folder's files, the input script and every file of the content folder safe.</summary>
    public OutputFiles(string? dataFolder = null, string? inputFile = null, string? contentRoot = null)
    {
        if (dataFolder != null)
            foreach (var name in DataFiles) Keep($"the game's own {name}", Path.Combine(dataFolder, name));
        if (inputFile != null) Keep("the --input script", inputFile);
        if (contentRoot != null && Directory.Exists(contentRoot))
        {
            // Bounded, so a --content-dir aimed at a huge folder costs a moment, not a walk of the disk.
            var files = Directory.EnumerateFiles(contentRoot, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = true });
            foreach (var file in files.Take(ContentFilesKept))
                Keep($"the content file {Path.GetRelativePath(contentRoot, file).Replace('\\', '/')}", file);
        }
    }

    /// <summary>Adds a file no output may overwrite, described as <paramref name="name"/> in messages ("the game's own records.json").</summary>
    public void Keep(string name, string path) => kept.Add(new Kept(name, Resolve(Path.GetFullPath(path)) ?? Path.GetFullPath(path), FileNode.At(path)));

    /// <summary>The output claimed at <paramref name="path"/> (as given), or null.</summary>
    public OutputTarget? Find(string path) => claimed.Find(t => t.Path == path);

    /// <summary>
    /// Checks that <paramref name="path"/> can take the output and overwrites nothing the game
    /// keeps or another output; throws <see cref="OutputFileException"/> with the reason.
    /// </summary>
    public OutputTarget Claim(string option, string path, string what)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new OutputFileException(what, path, "the path is empty");
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new OutputFileException(what, path, OutputFile.Reason(e));
        }
        var node = FileNode.At(full);
        if (node.IsLink && !node.Exists) throw new OutputFileException(what, path, "that is a link to nothing");
        CheckFolder(full, what, path);
        string resolved = Resolve(full) ?? full;
        var target = new OutputTarget(this, option, path, what, resolved, node);
        if (Problem(target, node) is { } problem) throw problem;
        if (node.Kind == NodeKind.Fifo) target.Hold();
        else if (!target.IsStream) target.Probe();
        claimed.Add(target);
        return target;
    }

    /// <summary>Why <paramref name="target"/>, now standing as <paramref name="node"/>, must not be written; null when it may.</summary>
    internal OutputFileException? Problem(OutputTarget target, FileNode node)
    {
        switch (node.Kind)
        {
            case NodeKind.Missing or NodeKind.File or NodeKind.Fifo:
                break;
            case NodeKind.Folder:
                return new OutputFileException(target.What, target.Path, "that is a folder, not a file");
            case NodeKind.CharDevice:
                // A device has nothing to lose and may be shared (every output to the null device).
                return null;
            default:
                return new OutputFileException(target.What, target.Path, $"that is {node.Describe()}; an output goes to a file, a character device or a FIFO");
        }
        foreach (var k in kept)
            if (node.SameAs(k.Node) || SamePath(target.Resolved, k.Resolved))
                return new OutputFileException($"{target.Option} {Quote.Clean(target.Path, 200)} would overwrite {k.Name}");
        foreach (var other in claimed)
            if (other != target && (node.SameAs(other.Node) || SamePath(target.Resolved, other.Resolved)))
                return new OutputFileException($"{target.Option} and {other.Option} name the same file {Quote.Clean(target.Path, 200)}");
        return null;
    }

    public void Dispose()
    {
        foreach (var target in claimed) target.Release();
    }

    static void CheckFolder(string full, string what, string path)
    {
        string? folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder)) return;
        var node = FileNode.At(folder);
        if (node.Kind == NodeKind.Missing) throw new OutputFileException(what, path, $"folder {Quote.Clean(folder, 300)} does not exist");
        if (node.Kind != NodeKind.Folder) throw new OutputFileException(what, path, $"{Quote.Clean(folder, 300)} is {(node.Kind == NodeKind.File ? "a file" : node.Describe())}, not a folder");
    }

    /// <summary>The path with its links resolved, the last part too when it exists; null when its folder does not exist.</summary>
    static string? Resolve(string full)
    {
        if (FileNode.RealPath(full) is { } whole) return whole;
        string? folder = Path.GetDirectoryName(full);
        if (folder == null) return null;
        return FileNode.RealPath(folder) is { } real ? Path.Combine(real, Path.GetFileName(full)) : null;
    }

    static bool SamePath(string a, string b) =>
        string.Equals(a, b, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}
