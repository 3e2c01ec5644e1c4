namespace SkidFury.Services;

/// <summary>Sends every log entry to the parent app, which writes it to its own console and log file.</summary>
internal sealed class ParentPipeLoggerProvider(ParentPipe pipe) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new ParentPipeLogger(categoryName, pipe);

    public void Dispose() { }
}
