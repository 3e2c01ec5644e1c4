/*
 * Collects the app's log lines in memory as a logging provider. The loggers it creates, one per
 * CreateLogger call, all append to one queue, which tests read through Entries or AtLeast.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace SkidFury.Services.Tests;

/// <summary>Keeps every line the app logs, so a test can check what an operator would read.</summary>
public sealed class LogCapture : ILoggerProvider
{
    /// <summary>
    /// Concurrent because requests and background work may log while a test reads.
    /// </summary>
    private readonly ConcurrentQueue<Entry> _entries = new();

    /// <summary>
    /// Copies the queue on each read, so a list already taken doesn't grow.
    /// </summary>
    public IReadOnlyList<Entry> Entries => [.. _entries];

    public IEnumerable<Entry> AtLeast(LogLevel level) => Entries.Where(e => e.Level >= level);

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    public sealed record Entry(LogLevel Level, string Category, string Message, Exception? Exception);

    private sealed class Logger(LogCapture capture, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Checks the level again, since Log can be called without asking IsEnabled first;
            // Debug lines are never kept.
            if (IsEnabled(logLevel))
                capture._entries.Enqueue(new Entry(logLevel, category, formatter(state, exception), exception));
        }
    }
}
