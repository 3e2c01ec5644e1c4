namespace SkidFury.Services.Scores;

/// <summary>The answer to an accepted upload.</summary>
public sealed record ScoreAccepted(string Id, string Status);
