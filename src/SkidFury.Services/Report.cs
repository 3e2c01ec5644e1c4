namespace SkidFury.Services;

/// <summary>One usage report as the game sent it. <see cref="Date"/> is null when the report had none.</summary>
public sealed record Report(
    DateTimeOffset ReceivedUtc,
    string UserId,
    string Version,
    string? Date,
    string Status,
    string GameName);
