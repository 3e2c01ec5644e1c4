/*
 * Collects an app's log entries in memory: every logger the provider creates appends to one shared
 * queue, and Entries copies that queue for the test to read.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace SkidFury.Services.Tests;

/// <summary>Every log entry of an app, at every level, for tests that look at what was logged and how.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    public sealed record Entry(string Category, LogLevel Level, string Message, Exception? Exception);

    private readonly ConcurrentQueue<Entry> _entries = new();

    /// <summary>
    /// A copy, so a test can go through it while the app is still logging.
    /// </summary>
    public IReadOnlyList<Entry> Entries => [.. _entries];

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _entries);

    public void Dispose() { }

    private sealed class Logger(string category, ConcurrentQueue<Entry> entries) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Code that checks IsEnabled before it logs must still reach Log.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The text is formatted during the call, so an entry does not depend on state that changes
        /// later.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            entries.Enqueue(new Entry(category, logLevel, formatter(state, exception), exception));
    }
}
