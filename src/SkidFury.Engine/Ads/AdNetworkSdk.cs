using Microsoft.Extensions.Logging;
using SkidFury.Protocol;

namespace SkidFury.Engine.Ads;

/// <summary>
/// The advert SDK over our small advert network: a load asks the network for a creative for the ad
/// unit and format; the advert is shown through the <see cref="AdOverlay"/>. Loads give up after
/// <see cref="LoadTimeout"/>, so a slow network cannot hold a load open past the next reload tick.
/// Every request names this install by an advertising id of its own (random, kept in the settings store,
/// never logged), which the network's frequency cap counts by. All callbacks arrive on the thread pool.
/// </summary>
public sealed class AdNetworkSdk : IAdSdk
{
    public const string CreativePath = AdvertRoutes.Creative;

    /// <summary>Where a shown advert is reported (POST, the same unit, format and advertising id as its load).</summary>
    public const string ImpressionPath = AdvertRoutes.Impression;

    /// <summary>A creative is a few hundred bytes of JSON; its texts are cut far below this anyway.</summary>
    public const int MaxCreativeBytes = 16 * 1024;

    /// <summary>The request header that carries the advertising id.</summary>
    public const string AdvertisingIdHeader = AdvertRoutes.AdvertisingIdHeader;

    /// <summary>The settings key the advertising id is kept under.</summary>
    public const string AdvertisingIdKey = "advertising_id";

    private readonly HttpClient _http;
    private readonly string _baseUrl;
    private readonly AdOverlay _overlay;
    private readonly BackgroundWork _background;
    private readonly ILogger _log;
    private readonly SettingsStore _settings;
    private string? _advertisingId;

    public AdNetworkSdk(HttpClient http, string baseUrl, AdOverlay overlay, BackgroundWork background, SettingsStore settings, ILogger log)
    {
        _http = http;
        _settings = settings;
        _baseUrl = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        _overlay = overlay;
        _background = background;
        _log = log;
    }

    public TimeSpan LoadTimeout { get; init; } = TimeSpan.FromSeconds(8);

    public void Initialize(Action onComplete) => _background.Run(onComplete);

    public AdRequest CreateRequest() => new();

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(adUnitId, "interstitial", request, (c, info, seen) => new NetworkInterstitialAd(c, _overlay, _background, info) { ReportImpression = seen }, onLoaded);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(adUnitId, "rewarded", request, (c, info, seen) => new NetworkRewardedAd(c, _overlay, _background, info) { ReportImpression = seen }, onLoaded);

    private void Load<T>(string unit, string format, AdRequest request, Func<AdCreative, string, Action, T> make, Action<T?, AdError?> onLoaded)
        where T : class
    {
        var device = AdvertisingId();
        _background.Run(async () =>
        {
            var (creative, error) = await Fetch(unit, format, device);
            if (creative is null) onLoaded(null, error);
            else onLoaded(make(creative, $"network=skidfury creative={creative.Id} unit={unit} request={request.Id:N}", () => Impression(unit, format, device)), null);
        }, e => _log.LogError(e, "Advert load callback failed"));
    }

    /// <summary>This install's advertising id, made on first use (read on the main thread, where the settings live).</summary>
    private string AdvertisingId()
    {
        if (_advertisingId is not null) return _advertisingId;
        var stored = _settings.GetString(AdvertisingIdKey);
        if (!Guid.TryParseExact(stored, "N", out _))
        {
            // Random rather than derived from anything else stored: it tells the network nothing but "the same install".
            stored = Guid.NewGuid().ToString("N");
            _settings.SetString(AdvertisingIdKey, stored);
        }
        return _advertisingId = stored;
    }

    /// <summary>Tells the network an advert of this unit was shown to this install; a lost report only goes to the log.</summary>
    private void Impression(string unit, string format, string device) => _background.Run(async () =>
    {
        var url = $"{_baseUrl}{ImpressionPath}?unit={Uri.EscapeDataString(unit)}&format={format}";
        using var timeout = new CancellationTokenSource(LoadTimeout);
        using var request = new HttpRequestMessage(HttpMethod.Post, url);
        request.Headers.Add(AdvertisingIdHeader, device);
        using var response = await _http.SendAsync(request, timeout.Token);
        if (!response.IsSuccessStatusCode) _log.LogInformation("The ad network did not take an impression: HTTP {Status}.", (int)response.StatusCode);
    }, e => _log.LogInformation("The ad network did not take an impression: {Error}", e.Message));

    private async Task<(AdCreative?, AdError?)> Fetch(string unit, string format, string device)
    {
        var url = $"{_baseUrl}{CreativePath}?unit={Uri.EscapeDataString(unit)}&format={format}";
        try
        {
            using var timeout = new CancellationTokenSource(LoadTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.Add(AdvertisingIdHeader, device);
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            if (response.StatusCode == System.Net.HttpStatusCode.NotFound)
                return (null, new AdError("No fill (HTTP 404).", NoFill: true));
            if (!response.IsSuccessStatusCode)
                return (null, new AdError($"The ad network answered HTTP {(int)response.StatusCode}."));
            var body = await BoundedBody.ReadAsync(response.Content, MaxCreativeBytes, timeout.Token);
            if (body is null)
                return (null, new AdError($"The ad network answered with more than {MaxCreativeBytes} bytes."));
            return AdCreativeJson.TryParse(System.Text.Encoding.UTF8.GetString(body), out var creative)
                ? (creative, null)
                : (null, new AdError("The ad network answered with something that is not an ad."));
        }
        catch (OperationCanceledException)
        {
            return (null, new AdError("The ad network did not answer in time."));
        }
        catch (HttpRequestException e)
        {
            return (null, new AdError("Network error: " + e.Message));
        }
    }
}
