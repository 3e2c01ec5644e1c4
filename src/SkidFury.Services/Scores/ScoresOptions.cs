namespace SkidFury.Services.Scores;

/// <summary>Settings of the "Scores" section: the shared best scores and the worker that checks them.</summary>
public sealed class ScoresOptions
{
    public const string SectionName = "Scores";

    /// <summary>Largest replay an upload may carry; a larger one is answered 413.</summary>
    public int MaxReplayBytes { get; set; } = 1 << 20;

    /// <summary>Uploads one client address may send per minute (in a burst as many); more are answered 429.</summary>
    public int UploadsPerMinute { get; set; } = 6;

    /// <summary>Uploads waiting for their check at once; past them an upload is answered 503.</summary>
    public int MaxPending { get; set; } = 64;

    /// <summary>Longest one check may take; the worker is then killed and the upload refused.</summary>
    public double VerifyTimeoutSeconds { get; set; } = 60;

    /// <summary>The worker: an executable, or a .dll run on the services' own dotnet host. Empty: the one beside the services.</summary>
    public string Verifier { get; set; } = "";

    internal TimeSpan VerifyTimeout => TimeSpan.FromSeconds(VerifyTimeoutSeconds);

    /// <summary>Fails at start-up on limits that would refuse every upload.</summary>
    internal void Validate()
    {
        if (MaxReplayBytes <= 0 || UploadsPerMinute <= 0 || MaxPending <= 0 || VerifyTimeoutSeconds <= 0)
            throw new InvalidOperationException(
                "Scores:MaxReplayBytes, Scores:UploadsPerMinute, Scores:MaxPending and Scores:VerifyTimeoutSeconds must be positive.");
    }
}
