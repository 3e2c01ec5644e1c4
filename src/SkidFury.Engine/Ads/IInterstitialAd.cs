/*
 * An interstitial adds only a parameterless show to the full-screen advert contract.
 */
namespace SkidFury.Engine.Ads;

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
