namespace SkidFury.Engine.Ads;

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the video; <paramref name="onReward"/> is called (on any thread) only if it is watched to its end.</summary>
    void Show(Action<AdReward> onReward);
}
