/*
 * Keeps the caller's callback from Show until the overlay's countdown runs out, then calls it
 * through background work.
 */
namespace SkidFury.Engine.Ads;

internal sealed class NetworkRewardedAd(AdCreative creative, AdOverlay overlay, BackgroundWork background, string responseInfo)
    : NetworkAd(creative, overlay, background, responseInfo), IRewardedAd
{
    private Action<AdReward>? _onReward;

    public void Show(Action<AdReward> onReward)
    {
        _onReward = onReward;
        ShowOnce(rewarded: true);
    }

    protected override void OnRewardEarned()
    {
        // A creative without a reward of its own grants 1 "reward".
        var reward = Creative.Reward ?? new AdReward(1, "reward");
        var callback = _onReward;
        if (callback is not null) Raise(() => callback(reward));
    }
}
