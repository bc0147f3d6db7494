namespace SugarLane.Platform.Services;

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> is raised (on the background thread)
    /// only if the viewer watches it to the end, before the ad reports it closed.</summary>
    void Show(Action<AdReward> onUserEarnedReward);
}
