using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Mvc;
using Microsoft.Extensions.Options;
using SkidFury.Protocol;

namespace SkidFury.Services;

/// <summary>
/// The small advert network: <c>GET /ads/creative?unit=…&amp;format=…</c> answers one creative as JSON
/// for a known ad unit of that format (404 when it has nothing to show, 400 for a malformed ask).
/// The device names itself in the <see cref="DeviceHeader"/> header; interstitials are capped per device
/// (<see cref="AdsOptions.InterstitialMinSeconds"/>), and inside the cap the answer is no fill, as for
/// any other ask the network does not fill. A request naming no device is not capped.
/// <c>POST /ads/impression?unit=…&amp;format=…</c> reports a showing (204); an interstitial's restarts its device's cap.
/// </summary>
internal static partial class AdvertEndpoints
{
    public const string Path = "/" + AdvertRoutes.Creative;

    public const string ImpressionPath = "/" + AdvertRoutes.Impression;

    public const string DeviceHeader = AdvertRoutes.AdvertisingIdHeader;

    private static int _turn;

    public static IEndpointRouteBuilder MapAdvertEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(ImpressionPath, (string? unit, string? format, [FromHeader(Name = DeviceHeader)] string? device,
            IOptionsMonitor<AdsOptions> options, InterstitialCap cap) =>
        {
            if (Malformed(unit, format, device, out var refusal)) return refusal;
            if (format == "interstitial" && device is not null) cap.Shown(device, options.CurrentValue.InterstitialWindow);
            return Results.NoContent();
        });
        routes.MapGet(Path, (string? unit, string? format, [FromHeader(Name = DeviceHeader)] string? device,
            IOptionsMonitor<AdsOptions> options, InterstitialCap cap) =>
        {
            if (Malformed(unit, format, device, out var refusal)) return refusal;
            var ads = options.CurrentValue;
            if (!ads.Enabled || !ads.Units.TryGetValue(unit, out var unitFormat) || unitFormat != format)
                return NoFill();
            if (format == "interstitial" && device is not null && !cap.TryFill(device, ads.InterstitialWindow))
                return NoFill();

            var c = ads.Creatives[(int)((uint)Interlocked.Increment(ref _turn) % ads.Creatives.Count)];
            var rewarded = format == "rewarded";
            return Results.Json(new AdvertAnswer(c.Id, c.Title, c.Line, c.Background, c.Accent, c.Text,
                rewarded ? ads.RewardedSeconds : ads.InterstitialSeconds, c.ValueMicros, c.Currency,
                rewarded ? new AdvertReward(c.RewardAmount, c.RewardType) : null), AdvertJson.Default.AdvertAnswer);
        });
        return routes;
    }

    private static bool Malformed([NotNullWhen(false)] string? unit, string? format, string? device, [NotNullWhen(true)] out IResult? refusal)
    {
        refusal = unit is null || !ShortName().IsMatch(unit) ? Results.Text("unit must be 1 to 64 letters, digits, '-' or '_'", statusCode: 400)
            : format is not ("interstitial" or "rewarded") ? Results.Text("format must be interstitial or rewarded", statusCode: 400)
            : device is not null && !ShortName().IsMatch(device) ? Results.Text($"{DeviceHeader} must be 1 to 64 letters, digits, '-' or '_'", statusCode: 400)
            : null;
        return refusal is not null;
    }

    private static IResult NoFill() => Results.Text("no fill", statusCode: 404);

    // Ad unit names and advertising ids alike. \z, not $: "$" also matches before a final newline.
    [GeneratedRegex(@"\A[A-Za-z0-9_-]{1,64}\z")]
    private static partial Regex ShortName();
}
