using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Testing;

namespace SkidFury.Game.Tests.Support;

/// <summary>A game's logger factory that keeps every log line (level and formatted text) for a test to read.</summary>
public sealed class LogCapture : ILoggerFactory
{
    private readonly FakeLogCollector _collector = new();

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _collector.GetSnapshot().Select(r => (r.Level, r.Message)).ToList();

    /// <summary>How often a line was written at a level a player's log shows (information and above).</summary>
    public int Count(string text) => _collector.GetSnapshot().Count(r => r.Message == text && r.Level >= LogLevel.Information);

    public ILogger CreateLogger(string categoryName) => new FakeLogger(_collector, categoryName);

    public void AddProvider(ILoggerProvider provider) { }

    /// <summary>
    /// Keeps the lines, so they can still be read after disposal.
    /// </summary>
    public void Dispose() { }
}
