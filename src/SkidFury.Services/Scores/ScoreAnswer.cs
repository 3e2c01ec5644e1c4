namespace SkidFury.Services.Scores;

/// <summary>An upload's state as answered: its rank and its board's top once verified, the reason once refused.</summary>
public sealed record ScoreAnswer(string Id, string Status, string? Reason, string? Kind, string Name, int Score, int? Rank,
    IReadOnlyList<BoardEntry>? Top);
