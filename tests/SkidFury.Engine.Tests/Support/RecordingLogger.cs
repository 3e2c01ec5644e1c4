/*
 * Captures log output in memory so that tests can assert on it. The factory hands its one queue to
 * each logger it creates, so entries from different categories end up together in the order they
 * were logged. A logger made without a factory gets a queue of its own.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace SkidFury.Engine.Tests.Support;

internal sealed record LogEntry(string Category, LogLevel Level, string Message, Exception? Exception);

/// <summary>Keeps every entry of every logger it makes.</summary>
internal sealed class RecordingLoggerFactory : ILoggerFactory
{
    public ConcurrentQueue<LogEntry> Entries { get; } = new();

    /// <summary>
    /// Filters lazily: each enumeration looks at the queue again, so entries logged later are seen.
    /// Critical counts as well.
    /// </summary>
    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level >= LogLevel.Error);

    public ILogger CreateLogger(string categoryName) => new RecordingLogger(categoryName, Entries);

    public void AddProvider(ILoggerProvider provider) { }

    public void Dispose() { }
}

internal sealed class RecordingLogger(string category, ConcurrentQueue<LogEntry> into) : ILogger
{
    public RecordingLogger() : this("test", new ConcurrentQueue<LogEntry>()) { }

    public ConcurrentQueue<LogEntry> Entries => into;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    /// <summary>
    /// The formatter runs at once, so the entry holds finished text and not the caller's state
    /// object.
    /// </summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        into.Enqueue(new LogEntry(category, logLevel, formatter(state, exception), exception));
}
