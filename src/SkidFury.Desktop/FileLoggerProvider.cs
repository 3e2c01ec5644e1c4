using Microsoft.Extensions.Logging;

namespace SkidFury.Desktop;

/// <summary>Loggers writing to a <see cref="FileLogSink"/>; the sink outlives the provider (the host closes it last).</summary>
[ProviderAlias("File")]
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly FileLogSink _sink;

    public FileLoggerProvider(FileLogSink sink) => _sink = sink;

    public ILogger CreateLogger(string categoryName) => new FileLogger(categoryName, _sink);

    public void Dispose() { }
}
