using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Testing;

namespace SkidFury.Desktop.Tests;

/// <summary>A logger factory that keeps every entry (level, category, text) and lets a test wait for one.</summary>
public sealed class CapturedLog : ILoggerFactory
{
    private readonly SemaphoreSlim _added = new(0);
    private readonly FakeLogCollector _collector;

    public CapturedLog() => _collector = FakeLogCollector.Create(new FakeLogCollectorOptions { OutputSink = _ => _added.Release() });

    public IReadOnlyList<FakeLogRecord> Entries => _collector.GetSnapshot();

    public string Text => string.Join("\n", Entries.Select(e => $"{e.Level} {e.Category}: {e.Message}"));

    /// <summary>True once an entry holds <paramref name="text"/>; false when <paramref name="timeout"/> runs out first.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!Holds(text))
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_added.Wait(left)) return Holds(text);
        }
        return true;
    }

    public ILogger CreateLogger(string categoryName) => new FakeLogger(_collector, categoryName);

    public void AddProvider(ILoggerProvider provider) { }

    public void Dispose() { }

    private bool Holds(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
}
