namespace SkidFury.Game.Shell;

/// <summary>The best scores of one kind of run (game, mode and level), best first.</summary>
public sealed record ScoreTable(string Kind, IReadOnlyList<ScoreEntry> Top);
