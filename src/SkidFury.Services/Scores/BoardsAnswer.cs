namespace SkidFury.Services.Scores;

/// <summary>Every board with a verified score, by kind.</summary>
public sealed record BoardsAnswer(IReadOnlyList<BoardAnswer> Boards);
