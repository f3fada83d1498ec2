using Microsoft.Extensions.Logging;

namespace Stillfire.Desktop.Logging;

/// <summary>
/// Appends log lines to the game log in the data folder, keeping one older log beside it. A
/// failing disk never stops the game: the line is dropped.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    readonly StreamWriter? writer;
    readonly object gate = new();

    /// <summary>A log past this size at launch is moved to game.log.1 (replacing the one before), so it never fills the disk.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    public FileLoggerProvider(string path)
    {
        try
        {
            if (new FileInfo(path) is { Exists: true, Length: > MaxBytes }) File.Move(path, path + ".1", overwrite: true);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    void Write(string line)
    {
        if (writer == null) return;
        lock (gate)
        {
            try { writer.WriteLine(line); }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        lock (gate) writer?.Dispose();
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
