namespace SkidFury.Engine.Ads;

/// <summary>
/// The advertising SDK the app relies on. Every callback may arrive on a background thread.
/// </summary>
public interface IAdSdk
{
    void Initialize(Action onComplete);

    AdRequest CreateRequest();

    /// <summary>Loads an interstitial; the callback gets the advert or an error.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);
}
