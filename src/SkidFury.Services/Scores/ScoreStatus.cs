namespace SkidFury.Services.Scores;

/// <summary>The states of an upload, as stored and as answered.</summary>
public static class ScoreStatus
{
    public const string Pending = "pending";
    public const string Verified = "verified";
    public const string Refused = "refused";
}
