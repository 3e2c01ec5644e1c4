using Microsoft.Extensions.Options;

namespace SkidFury.Services.Scores;

/// <summary>
/// Where the worker is, found once at start (one log line when it is not there: uploads are then answered 503), and
/// the one worker process the checks share.
/// </summary>
public sealed class ScoreVerifierHost : IDisposable
{
    private readonly VerifierProcess? _process;

    public ScoreVerifierHost(IOptions<ScoresOptions> options, ILogger<ScoreVerifierHost> logger)
    {
        ArgumentNullException.ThrowIfNull(options);
        Command = VerifierCommand.Find(options.Value.Verifier, AppContext.BaseDirectory,
            Environment.ProcessPath ?? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH"), out var why);
        if (Command is null)
            logger.LogError("Score uploads are answered 503: the score verifier cannot be found ({Why})", why);
        else
            _process = new VerifierProcess(Command, logger);
    }

    /// <summary>How the worker is started; null when there is none.</summary>
    public VerifierCommand? Command { get; }

    public bool Available => Command is not null;

    /// <summary>The running worker's process id (null before its first check and after it died).</summary>
    public int? ProcessId => _process?.ProcessId;

    public Task<VerifierOutcome> CheckAsync(string path, TimeSpan timeout, CancellationToken cancel) =>
        _process?.CheckAsync(path, timeout, cancel) ?? Task.FromResult(new VerifierOutcome(
            new VerifierAnswer { Ok = false, Reason = "no score verifier is set up" }));

    public void Dispose() => _process?.Dispose();
}
