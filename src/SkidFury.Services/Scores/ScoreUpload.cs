namespace SkidFury.Services.Scores;

/// <summary>An accepted upload as it waits for its check: who sent it, under which name, and the score it claims.</summary>
public sealed record ScoreUpload(string Id, string Name, int ClaimedScore, string Client, DateTimeOffset ReceivedUtc);
