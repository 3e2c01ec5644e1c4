/*
 * Loggers made by CreateLogger all write to one shared queue, and each new entry releases a
 * semaphore that WaitFor sleeps on between its scans. Entries and Text copy the queue at the
 * moment of the call, so logging may go on from other threads meanwhile. Every level is kept, and
 * an exception shows up only as far as the formatter puts it into the text.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace SkidFury.Desktop.Tests;

/// <summary>A logger factory that keeps every entry (level, category, text) and lets a test wait for one.</summary>
public sealed class CapturedLog : ILoggerFactory
{
    private readonly ConcurrentQueue<(LogLevel Level, string Category, string Text)> _entries = new();
    private readonly SemaphoreSlim _added = new(0);

    public IReadOnlyList<(LogLevel Level, string Category, string Text)> Entries => _entries.ToList();

    public string Text => string.Join("\n", _entries.Select(e => $"{e.Level} {e.Category}: {e.Text}"));

    /// <summary>True once an entry holds <paramref name="text"/>; false when <paramref name="timeout"/> runs out first.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        // Each pass scans the whole queue, so entries logged before the call count too; permits
        // left from them only cause extra scans.
        while (!_entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal)))
        {
            var left = deadline - DateTime.UtcNow;
            // The final scan catches an entry that arrived just as the time ran out.
            if (left <= TimeSpan.Zero || !_added.Wait(left)) return _entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));
        }
        return true;
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void AddProvider(ILoggerProvider provider) { }

    public void Dispose() { }

    private void Add(LogLevel level, string category, string text)
    {
        // Queued before the release, so a woken waiter finds the entry.
        _entries.Enqueue((level, category, text));
        _added.Release();
    }

    private sealed class Logger(CapturedLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Add(logLevel, category, formatter(state, exception));
    }
}
