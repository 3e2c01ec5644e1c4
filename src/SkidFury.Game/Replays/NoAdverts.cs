using SkidFury.Engine.Ads;

namespace SkidFury.Game.Replays;

/// <summary>The advert network of a replay: nothing ever loads; what adverts did to the run comes from the file.</summary>
public sealed class NoAdverts : IAdSdk
{
    public void Initialize(Action onComplete)
    {
    }

    public AdRequest CreateRequest() => new();

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
    }
}
