namespace Stillfire.Platform.Storage;

/// <summary>
/// A file stream to write whose every failure is an <see cref="IOException"/>. .NET reports a
/// write past the file size limit (<c>ulimit -f</c>, EFBIG) as an
/// <see cref="ArgumentOutOfRangeException"/>, which callers that handle a full disk would
/// otherwise let through as a crash.
/// </summary>
public sealed class WriteFailures(FileStream inner) : Stream
{
    public const string TooLarge = "File too large";

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;

    public override long Position
    {
        get => inner.Position;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        try
        {
            inner.Write(buffer);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new IOException(TooLarge, e);
        }
    }

    public override void Flush()
    {
        try
        {
            inner.Flush();
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new IOException(TooLarge, e);
        }
    }

    /// <summary>Flushes and forces the bytes to the disk.</summary>
    public void FlushToDisk()
    {
        try
        {
            inner.Flush(flushToDisk: true);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new IOException(TooLarge, e);
        }
    }

    protected override void Dispose(bool disposing)
    {
        try
        {
            if (disposing) inner.Dispose();
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw new IOException(TooLarge, e);
        }
        finally
        {
            base.Dispose(disposing);
        }
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
