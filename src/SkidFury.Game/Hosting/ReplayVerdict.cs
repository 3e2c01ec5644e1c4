namespace SkidFury.Game.Hosting;

/// <summary>How a replay played headless ended, and how its recording said it ended.</summary>
public sealed record ReplayVerdict(ulong Hash, int Score, int Steps, ulong RecordedHash, int RecordedScore)
{
    /// <summary>The replay ended exactly as the recorded run did.</summary>
    public bool AsRecorded => Hash == RecordedHash && Score == RecordedScore;
}
