namespace SkidFury.Engine.Ads;

/// <summary>What a rewarded video grants when watched to its end.</summary>
public sealed record AdReward(double Amount, string Type);
