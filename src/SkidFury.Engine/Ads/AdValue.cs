namespace SkidFury.Engine.Ads;

/// <summary>What an impression earned: micros of the currency.</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode);
