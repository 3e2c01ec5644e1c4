/*
 * Shows a network advert with no reward, leaving the single-use rule to the base class.
 */
namespace SkidFury.Engine.Ads;

internal sealed class NetworkInterstitialAd(AdCreative creative, AdOverlay overlay, BackgroundWork background, string responseInfo)
    : NetworkAd(creative, overlay, background, responseInfo), IInterstitialAd
{
    public void Show() => ShowOnce(rewarded: false);
}
