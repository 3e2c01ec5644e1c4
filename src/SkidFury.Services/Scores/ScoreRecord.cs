namespace SkidFury.Services.Scores;

/// <summary>An upload as stored: <see cref="Kind"/> and <see cref="Rank"/> once verified, <see cref="Reason"/> once refused.</summary>
public sealed record ScoreRecord(string Id, string Status, string? Reason, string? Kind, string Name, int Score, int? Rank);
