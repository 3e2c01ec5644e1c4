namespace SkidFury.Services;

/// <summary>What a rewarded video gives once watched.</summary>
internal sealed record AdvertReward(double Amount, string Type);
