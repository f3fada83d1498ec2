using Stillfire.Platform.Storage;

namespace Stillfire.Desktop.Options;

/// <summary>
/// One output the player named (a trace, a screenshot, a recording), claimed through
/// <see cref="OutputFiles"/> at launch. A link is followed to the file it names, which is
/// written in its place; a regular file is replaced whole or emptied only once it is known to
/// be the claimed one; a character device or a FIFO is written to, never replaced.
/// </summary>
public sealed class OutputTarget
{
    readonly OutputFiles owner;
    // A stream stays open from its first use (a FIFO's from the claim: its reader would see the end if it closed).
    Stream? stream;

    internal OutputTarget(OutputFiles owner, string option, string path, string what, string resolved, FileNode node)
    {
        this.owner = owner;
        Option = option;
        Path = path;
        What = what;
        Resolved = resolved;
        Node = node;
    }

    /// <summary>The option that named it ("--trace"), for messages.</summary>
    public string Option { get; }

    /// <summary>The path as given.</summary>
    public string Path { get; }

    /// <summary>What is written ("trace"), for messages.</summary>
    public string What { get; }

    /// <summary>The full path with its links resolved: where the bytes go.</summary>
    public string Resolved { get; }

    /// <summary>What stood there when it was claimed.</summary>
    public FileNode Node { get; }

    /// <summary>A device or a FIFO: written to in place, one write after another.</summary>
    public bool IsStream => Node.Kind is NodeKind.CharDevice or NodeKind.Fifo;

    /// <summary>Opens it to write from the start (a stream: the one kept open); throws <see cref="OutputFileException"/> with the reason.</summary>
    public Stream Open() => IsStream ? stream ??= OpenNew() : OpenNew();

    internal void Hold() => stream ??= OpenNew();

    internal void Release() => stream?.Dispose();

    /// <summary>Opens the file to write and closes it again, emptying nothing, so a folder that refuses writes is found at launch; a file made for it is removed.</summary>
    internal void Probe()
    {
        try
        {
            if (OperatingSystem.IsLinux()) GameFile.OpenOutput(Resolved, followLink: false, out _).Dispose();
            else new FileStream(Resolved, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite).Dispose();
            if (!Node.Exists) File.Delete(Resolved);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutputFileException(What, Path, OutputFile.Reason(e));
        }
    }

    Stream OpenNew()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return new WriteFailures(new FileStream(Resolved, FileMode.Create, FileAccess.Write, FileShare.Read));
            // A stream may stand behind a link that names no path (/dev/stdout on a pipe); a file is opened only by its resolved name.
            var handle = GameFile.OpenOutput(Resolved, followLink: IsStream, out var opened);
            try
            {
                if (owner.Problem(this, opened) is { } problem) throw problem;
                if (IsStream != (opened.Kind is NodeKind.CharDevice or NodeKind.Fifo))
                    throw new OutputFileException(What, Path, $"it was {Node.Describe()} at launch and is {opened.Describe()} now");
                if (opened.Kind == NodeKind.File) GameFile.Truncate(handle);
                return new WriteFailures(new FileStream(handle, FileAccess.Write));
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutputFileException(What, Path, OutputFile.Reason(e));
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole output: a file is replaced at once (never half written), a stream is written to.</summary>
    public void WriteAll(ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (IsStream)
            {
                var open = Open();
                open.Write(bytes);
                open.Flush();
                return;
            }
            if (owner.Problem(this, FileNode.At(Resolved)) is { } problem) throw problem;
            AtomicFile.WriteAllBytes(Resolved, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutputFileException(What, Path, OutputFile.Reason(e));
        }
    }
}
