namespace SkidFury.Services.Scores;

/// <summary>One line the worker wrote: how the replay played, or why it could not.</summary>
public sealed class VerifierAnswer
{
    public bool Ok { get; set; }
    public string? Reason { get; set; }
    public string? Kind { get; set; }
    public int Score { get; set; }
    public int Steps { get; set; }
    public string? Hash { get; set; }
    public int RecordedScore { get; set; }
    public string? RecordedHash { get; set; }
    public bool AsRecorded { get; set; }

    /// <summary>
    /// Why an upload claiming <paramref name="claimedScore"/> is refused on this answer, or null when it is verified:
    /// the replay played, ended as recorded, and scored what was claimed.
    /// </summary>
    public string? RefusalFor(int claimedScore)
    {
        if (!Ok)
            return Reason is { Length: > 0 } ? Reason : "the replay could not be played";
        if (!AsRecorded)
            return $"the replay does not end as recorded (it played to score {Score}, hash {Hash}; the file says score {RecordedScore}, hash {RecordedHash})";
        if (Score != claimedScore)
            return $"the replay scores {Score}, not the {claimedScore} claimed";
        if (string.IsNullOrEmpty(Kind))
            return "the verifier named no kind of run";
        return null;
    }
}
