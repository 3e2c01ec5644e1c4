namespace SkidFury.Services;

/// <summary>The creative the advert network answers with, as the game reads it (camel-case JSON).</summary>
internal sealed record AdvertAnswer(string Id, string Title, string Line, string Background, string Accent, string Text,
    float Seconds, long ValueMicros, string Currency, AdvertReward? Reward);
