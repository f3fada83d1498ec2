using Microsoft.Extensions.Logging;
using Stillfire.Platform.Diagnostics;

namespace Stillfire.Desktop.Logging;

/// <summary>
/// Log lines for the player's terminal: one line each on stderr, at or above a level, with an
/// exception's message but never its stack trace (that goes to the game log). Written at once,
/// so the lines keep their order with the game's own error lines.
/// </summary>
public sealed class TerminalLoggerProvider(LogLevel minimum) : ILoggerProvider
{
    const int MaxChars = 400;
    readonly object gate = new();

    public ILogger CreateLogger(string categoryName) => new TerminalLogger(this);

    void Write(string text)
    {
        lock (gate) Console.Error.WriteLine("stillfire: " + Quote.Clean(text, MaxChars));
    }

    public void Dispose() { }

    sealed class TerminalLogger(TerminalLoggerProvider owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= owner.Minimum && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = formatter(state, exception);
            if (exception != null) text += ": " + exception.Message;
            owner.Write(text);
        }
    }

    LogLevel Minimum => minimum;
}
