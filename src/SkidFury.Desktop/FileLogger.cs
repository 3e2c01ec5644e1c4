/*
 * Formats each log call on the calling thread into one finished string, tagged with the logger's
 * category, and passes it to a sink that other loggers may share.
 */
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace SkidFury.Desktop;

/// <summary>One line per entry: UTC time, level, category, message, then the exception if any.</summary>
public sealed class FileLogger : ILogger
{
    private readonly string _category;
    private readonly FileLogSink _sink;

    public FileLogger(string category, FileLogSink sink)
    {
        _category = category;
        _sink = sink;
    }

    /// <summary>
    /// Scopes are dropped: null leaves the caller nothing to dispose, and no scope state reaches
    /// the log.
    /// </summary>
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    // Levels are filtered by the logger factory's configuration.
    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        var line = new StringBuilder()
            .Append(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
            .Append(' ').Append(Short(logLevel))
            .Append(' ').Append(_category).Append(": ")
            .Append(formatter(state, exception));
        // The exception's text starts on its own line and usually spans several, so an entry can
        // exceed one line.
        if (exception is not null) line.AppendLine().Append(exception);
        line.AppendLine();
        // A single write per entry, because the sink locks per call: split writes could interleave
        // with other threads' entries.
        _sink.Write(line.ToString());
    }

    /// <summary>
    /// Every tag has four letters, so categories line up; Error gives "fail".
    /// </summary>
    private static string Short(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        LogLevel.Critical => "crit",
        _ => "none",
    };
}
