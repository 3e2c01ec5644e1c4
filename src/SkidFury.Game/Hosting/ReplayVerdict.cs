namespace SkidFury.Game.Hosting;

/// <summary>
/// How a replay played headless ended, and how its recording said it ended. <see cref="Kind"/> is the kind of run the
/// playback set up from the replay's start (screen, mode, level), not the one the file names.
/// </summary>
public sealed record ReplayVerdict(ulong Hash, int Score, int Steps, ulong RecordedHash, int RecordedScore, string Kind)
{
    /// <summary>The replay ended exactly as the recorded run did.</summary>
    public bool AsRecorded => Hash == RecordedHash && Score == RecordedScore;
}
