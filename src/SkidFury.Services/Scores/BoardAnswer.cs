namespace SkidFury.Services.Scores;

/// <summary>One board as answered: its kind and its best names.</summary>
public sealed record BoardAnswer(string Kind, IReadOnlyList<BoardEntry> Top);
