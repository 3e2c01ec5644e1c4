namespace SkidFury.Protocol;

/// <summary>The advert network's addresses, relative to the services' base address, and the header a device names itself by.</summary>
public static class AdvertRoutes
{
    /// <summary>GET: one creative for an ad unit and format.</summary>
    public const string Creative = "ads/creative";

    /// <summary>POST: a shown advert, with the same unit, format and advertising id as its load.</summary>
    public const string Impression = "ads/impression";

    /// <summary>The request header that carries the advertising id.</summary>
    public const string AdvertisingIdHeader = "Advertising-Id";
}
