namespace SkidFury.Game.Shell;

/// <summary>What the services say of an upload: "pending", "verified" (with its rank and the board's top) or "refused" (with why).</summary>
public sealed record ScoreCheck(string Status, string? Reason, int? Rank, IReadOnlyList<ScoreEntry> Top)
{
    public const string Pending = "pending", Verified = "verified", Refused = "refused";
}
