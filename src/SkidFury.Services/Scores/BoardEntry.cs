namespace SkidFury.Services.Scores;

/// <summary>One line of a board: a name and its best verified score.</summary>
public sealed record BoardEntry(string Name, int Score);
