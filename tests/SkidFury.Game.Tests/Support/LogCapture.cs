using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace SkidFury.Game.Tests.Support;

/// <summary>Keeps every log line (level and formatted text) for a test to read.</summary>
public sealed class LogCapture : ILoggerProvider, ILoggerFactory
{
    private readonly ConcurrentQueue<(LogLevel Level, string Text)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines.ToList();

    /// <summary>How often a line was written at a level a player's log shows (information and above).</summary>
    public int Count(string text) => _lines.Count(l => l.Text == text && l.Level >= LogLevel.Information);

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void AddProvider(ILoggerProvider provider) { }

    public void Dispose() { }

    private sealed class Logger(LogCapture owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner._lines.Enqueue((logLevel, formatter(state, exception)));
    }
}
