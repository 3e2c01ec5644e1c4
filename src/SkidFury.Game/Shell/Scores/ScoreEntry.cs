namespace SkidFury.Game.Shell;

/// <summary>One line of a best scores board: a name and its best verified score.</summary>
public sealed record ScoreEntry(string Name, int Score);
