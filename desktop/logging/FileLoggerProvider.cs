using System.Text;
using Microsoft.Extensions.Logging;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Storage;

namespace Stillfire.Desktop.Logging;

/// <summary>
/// Appends log lines to the game log in the data folder, keeping one older log beside it. A
/// failing disk never stops the game: the line is dropped. The log is held to
/// <see cref="MaxBytes"/> at launch and while running; when it cannot be moved aside, that is
/// said once and the log stops there rather than grow without end.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    readonly string path;
    readonly Action<string> warn;
    readonly object gate = new();
    StreamWriter? writer;
    long length;
    bool full;
    bool failing;

    /// <summary>A log past this size is moved to game.log.1 (replacing the one before), so it never fills the disk.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <param name="warn">Told, in a line for the player, when the log cannot be kept (it cannot rotate or write).</param>
    public FileLoggerProvider(string path, Action<string>? warn = null)
    {
        this.path = path;
        this.warn = warn ?? (_ => { });
        if (FileNode.At(path) is { Kind: NodeKind.File, Length: > MaxBytes } && !Rotate()) return;
        Open();
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    void Open()
    {
        try
        {
            var stream = GameFile.OpenAppend(path);
            length = stream.Length;
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"cannot write the game log {Quote.Clean(path, 300)}: {Options.OutputFile.Reason(e)}");
        }
    }

    /// <summary>Moves the log to game.log.1; false (said once) when that cannot be done.</summary>
    bool Rotate()
    {
        string older = path + ".1";
        string? problem = FileNode.At(older) is { Exists: true, Kind: not NodeKind.File } node ? $"that is {node.Describe()}, not a file" : null;
        if (problem == null)
        {
            try
            {
                File.Move(path, older, overwrite: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = Options.OutputFile.Reason(e);
            }
        }
        full = true;
        warn($"the game log {Quote.Clean(path, 300)} is past {MaxBytes / (1024 * 1024)} MB and cannot be moved to {Path.GetFileName(older)} ({problem}): no more is logged");
        return false;
    }

    void Write(string line)
    {
        lock (gate)
        {
            if (writer == null || full) return;
            long bytes = Encoding.UTF8.GetByteCount(line) + 1;
            if (length + bytes > MaxBytes && length > 0)
            {
                try { writer.Dispose(); }
                catch (IOException) { }
                writer = null;
                if (!Rotate()) return;
                Open();
                if (writer == null) return;
            }
            try
            {
                writer.WriteLine(line);
                length += bytes;
                failing = false;
            }
            catch (IOException e)
            {
                // Once for a run of failures (a full disk, the file size limit), not at every line.
                if (!failing) warn($"cannot write the game log {Quote.Clean(path, 300)}: {Options.OutputFile.Reason(e)}");
                failing = true;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Dispose(); }
            catch (IOException) { }
        }
    }

    sealed class FileLogger(FileLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Debug;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = formatter(state, exception);
            if (exception != null) text += " | " + exception;
            owner.Write($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {logLevel,-11} {category}: {text}");
        }
    }
}
