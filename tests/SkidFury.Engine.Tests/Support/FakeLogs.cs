using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Testing;

namespace SkidFury.Engine.Tests.Support;

/// <summary>A world's logger factory writing into a collector a test reads.</summary>
internal static class FakeLogs
{
    public static ILoggerFactory Factory(this FakeLogCollector logs) =>
        LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Trace).AddProvider(new FakeLoggerProvider(logs)));

    public static IEnumerable<FakeLogRecord> Errors(this FakeLogCollector logs) => logs.GetSnapshot().Where(e => e.Level >= LogLevel.Error);
}
