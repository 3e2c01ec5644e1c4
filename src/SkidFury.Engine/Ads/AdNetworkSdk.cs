using Microsoft.Extensions.Logging;

namespace SkidFury.Engine.Ads;

/// <summary>
/// The advert SDK over our small advert network: a load asks the network for a creative for the ad
/// unit and format; the advert is shown through the <see cref="AdOverlay"/>. Loads give up after
/// <see cref="LoadTimeout"/>, so a slow network cannot hold a load open past the next reload tick.
/// All callbacks arrive on the thread pool.
/// </summary>
public sealed class AdNetworkSdk : IAdSdk
{
    public const string CreativePath = "ads/creative";

    /// <summary>A creative is a few hundred bytes of JSON; its texts are cut far below this anyway.</summary>
    public const int MaxCreativeBytes = 16 * 1024;

    private readonly HttpClient _http;
    private readonly string _baseUrl;
    private readonly AdOverlay _overlay;
    private readonly BackgroundWork _background;
    private readonly ILogger _log;

    public AdNetworkSdk(HttpClient http, string baseUrl, AdOverlay overlay, BackgroundWork background, ILogger log)
    {
        _http = http;
        _baseUrl = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        _overlay = overlay;
        _background = background;
        _log = log;
    }

    public TimeSpan LoadTimeout { get; init; } = TimeSpan.FromSeconds(8);

    public void Initialize(Action onComplete) => _background.Run(onComplete);

    public AdRequest CreateRequest() => new();

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(adUnitId, "interstitial", request, (c, info) => new NetworkInterstitialAd(c, _overlay, _background, info), onLoaded);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(adUnitId, "rewarded", request, (c, info) => new NetworkRewardedAd(c, _overlay, _background, info), onLoaded);

    private void Load<T>(string unit, string format, AdRequest request, Func<AdCreative, string, T> make, Action<T?, AdError?> onLoaded)
        where T : class
    {
        _background.Run(async () =>
        {
            var (creative, error) = await Fetch(unit, format);
            if (creative is null) onLoaded(null, error);
            else onLoaded(make(creative, $"network=skidfury creative={creative.Id} unit={unit} request={request.Id:N}"), null);
        }, e => _log.LogError(e, "Advert load callback failed"));
    }

    private async Task<(AdCreative?, AdError?)> Fetch(string unit, string format)
    {
        var url = $"{_baseUrl}{CreativePath}?unit={Uri.EscapeDataString(unit)}&format={format}";
        try
        {
            using var timeout = new CancellationTokenSource(LoadTimeout);
            using var response = await _http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            if (!response.IsSuccessStatusCode)
                return (null, new AdError($"No fill (HTTP {(int)response.StatusCode})."));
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
