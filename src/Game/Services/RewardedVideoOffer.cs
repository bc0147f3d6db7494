using SugarLane.Platform.Services;

namespace SugarLane.Game.Services;

/// <summary>
/// What every watch-video button does: with no network, the no-internet notice; with a video ready,
/// show it with the reward; otherwise the no-video notice. The ads manager pays <c>reward</c> once, on
/// the main loop, and only if the viewer earns it.
/// </summary>
public static class RewardedVideoOffer
{
    public static void Show(Action reward)
    {
        if (PlatformServices.Network.Reachability == NetworkReachability.NotReachable)
        {
            AdsManager.a_ShowGenericPanel?.Invoke(true, false);
            return;
        }

        // A shop started on its own (no splash) has no ads manager: nothing can be shown, as with no video.
        if (AdsManager.instance is { } ads && ads.isNetworkRewardedVideoAvailable())
        {
            ads.ShowRewardedAD(reward);
            return;
        }

        AdsManager.a_ShowGenericPanel?.Invoke(false, true);
    }
}
