namespace SkidFury.Engine.Ads;

/// <summary>An advert loaded from the advert network: shown once through the overlay. Events fire on the thread pool.</summary>
internal abstract class NetworkAd : IFullScreenAd, IAdPresentation
{
    private readonly AdOverlay _overlay;
    private readonly BackgroundWork _background;
    private readonly string _responseInfo;
    private bool _used;
    private bool _destroyed;

    protected NetworkAd(AdCreative creative, AdOverlay overlay, BackgroundWork background, string responseInfo)
    {
        Creative = creative;
        _overlay = overlay;
        _background = background;
        _responseInfo = responseInfo;
    }

    public AdCreative Creative { get; }

    /// <summary>Tells the network the advert was seen (its frequency cap counts from the showing, not the load).</summary>
    public Action? ReportImpression { private get; init; }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => !_used && !_destroyed;

    /// <summary>
    /// Only blocks later shows; an advert already up stays until the overlay closes it.
    /// </summary>
    public void Destroy() => _destroyed = true;

    public string GetResponseInfo() => _responseInfo;

    /// <summary>Puts the advert up once; a second show, or one over another advert, fails.</summary>
    protected void ShowOnce(bool rewarded)
    {
        if (!CanShowAd())
        {
            Raise(() => OnAdFullScreenContentFailed?.Invoke(new AdError(_destroyed ? "The ad was destroyed." : "The ad has already been shown.")));
            return;
        }
        if (!_overlay.Present(Creative, rewarded, this))
        {
            Raise(() => OnAdFullScreenContentFailed?.Invoke(new AdError("Another ad is showing.")));
            return;
        }
        // Set only once the overlay accepts, so an advert refused because another was up can still
        // be shown later.
        _used = true;
    }

    /// <summary>
    /// No error handler is passed, so an exception from a listener is swallowed by the background
    /// work.
    /// </summary>
    protected void Raise(Action callback) => _background.Run(callback);

    void IAdPresentation.Opened() => Raise(() =>
    {
        ReportImpression?.Invoke();
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(Creative.Value);
    });

    void IAdPresentation.Rewarded() => OnRewardEarned();

    void IAdPresentation.Clicked() => Raise(() => OnAdClicked?.Invoke());

    void IAdPresentation.Closed() => Raise(() => OnAdFullScreenContentClosed?.Invoke());

    protected virtual void OnRewardEarned() { }
}
