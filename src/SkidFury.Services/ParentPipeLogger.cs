namespace SkidFury.Services;

/// <summary>One category's entries as <see cref="EmbeddedProtocol.LogKind"/> lines; the levels are filtered by the logger factory.</summary>
internal sealed class ParentPipeLogger(string category, ParentPipe pipe) : ILogger
{
    private const string HostStartFailed = "HostingStartupFailed";

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // A failed start reaches the parent once, as the failed line, not also as the host's own entry.
        if (!IsEnabled(logLevel) || eventId.Name == HostStartFailed) return;
        pipe.Log(logLevel, category, eventId.Id, formatter(state, exception), exception);
    }
}
