namespace SkidFury.Engine.Ads;

/// <summary>
/// A loaded full-screen advert. Its events may be raised on any thread; whoever listens passes them
/// to the main thread before touching game state.
/// </summary>
public interface IFullScreenAd
{
    bool CanShowAd();

    void Destroy();

    /// <summary>Which network answered and with what, for the log.</summary>
    string GetResponseInfo();

    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
}
