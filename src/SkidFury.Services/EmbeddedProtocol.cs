namespace SkidFury.Services;

/// <summary>
/// What the services started by an app (the first argument <see cref="Argument"/>) say to it: one JSON object
/// per line on standard output. The app reads only these constants, so it never loads this assembly.
/// </summary>
public static class EmbeddedProtocol
{
    /// <summary>First argument: run for a parent app, stopping when standard input ends.</summary>
    public const string Argument = "--embedded";

    public const string Kind = "kind";

    /// <summary>A log entry: <see cref="Level"/> (a LogLevel name), <see cref="Category"/>, <see cref="EventId"/>, <see cref="Message"/>, maybe <see cref="Exception"/>.</summary>
    public const string LogKind = "log";

    /// <summary>The services listen at <see cref="Address"/>.</summary>
    public const string ReadyKind = "ready";

    /// <summary>The services could not start: <see cref="Message"/> says why, <see cref="Exception"/> in full.</summary>
    public const string FailedKind = "failed";

    public const string Level = "level";
    public const string Category = "category";
    public const string EventId = "event";
    public const string Message = "message";
    public const string Exception = "exception";
    public const string Address = "address";
}
