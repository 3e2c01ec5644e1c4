using System.Globalization;

namespace SkidFury.Engine.Ads;

/// <summary>What an impression earned: micros of the currency.</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode)
{
    public const long MicrosPerUnit = 1_000_000;

    /// <summary>The amount in the currency's units.</summary>
    public decimal Value => (decimal)ValueMicros / MicrosPerUnit;

    /// <summary>The amount as the log writes it ("0.0015"), whatever the machine's locale.</summary>
    public string ValueText => Value.ToString(CultureInfo.InvariantCulture);
}
