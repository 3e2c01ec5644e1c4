namespace SkidFury.Services;

/// <summary>One category's entries as <see cref="EmbeddedProtocol.LogKind"/> lines; the levels are filtered by the logger factory.</summary>
internal sealed class ParentPipeLogger(string category, ParentPipe pipe) : ILogger
{
    // The host's "Hosting failed to start" entry.
    private const string HostCategory = "Microsoft.Extensions.Hosting.Internal.Host";
    private const int HostStartFailedId = 11;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // A failed start reaches the parent once, as the failed line, not also as the host's own entry.
        if (!IsEnabled(logLevel) || (eventId.Id == HostStartFailedId && category == HostCategory)) return;
        pipe.Log(logLevel, category, eventId.Id, formatter(state, exception), exception);
    }
}
