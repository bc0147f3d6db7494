using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Services;

namespace SugarLane.Game.Services;

/// <summary>
/// Rewarded videos. A completion handler belongs to the one video it was shown with: it runs once, on
/// the main loop, when that video's reward is earned, and it is dropped when that video closes or
/// fails without a reward, so it can never be paid out by a later video. When no video is ready
/// the handler is not kept at all.
/// </summary>
public partial class AdsManager
{
    // A rewarded video is on screen (main loop's view): no interstitial is started over it.
    private bool _videoOnShow;
    public void RequestRewardedAds()
    {
        PlatformServices.Ads.LoadRewarded(RewardedVideoAdID, (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                Log.Error("Failed to load Rewarded Video: " + error?.Message);
                return;
            }

            rewardedVideoAd = ad;
            ad.FullScreenContentClosed += RequestRewardedAds;
            ad.ImpressionRecorded += () => LogEvent("Rewarded_Impression_Recorded");
        });
    }

    /// <summary>True when a video is ready to show; when not, a new one has been asked for.</summary>
    public bool isNetworkRewardedVideoAvailable()
    {
        if (withoutAds)
        {
            return false;
        }

        if (rewardedVideoAd is not null && rewardedVideoAd.CanShowAd())
        {
            return true;
        }

        RequestRewardedAds();
        return false;
    }

    /// <summary>Shows a video; <paramref name="adCallback"/> runs on the main loop once, if and when the viewer earns the reward.</summary>
    public void ShowRewardedAD(Action adCallback)
    {
        if (!ShowAdsSwitch)
        {
            return;
        }

        if (!isNetworkRewardedVideoAvailable())
        {
            Log.Warning("No rewarded ad available.");
            return;
        }

        OnAdCompleted += adCallback;
        var ad = rewardedVideoAd!;
        var rewarded = 0;

        // Raised on the network's thread after the reward callback, if any, so the flag is already set.
        void DropIfUnrewarded()
        {
            if (Volatile.Read(ref rewarded) == 0)
            {
                PlatformServices.Ads.ExecuteOnMainThread(() => OnAdCompleted -= adCallback);
            }
        }

        ad.FullScreenContentClosed += DropIfUnrewarded;
        ad.FullScreenContentFailed += _ => DropIfUnrewarded();
        ad.FullScreenContentClosed += VideoGone;
        ad.FullScreenContentFailed += _ => VideoGone();
        _videoOnShow = true;
        ad.Show(_ =>
        {
            Volatile.Write(ref rewarded, 1);
            Log.Info("User rewarded from Rewarded Video Ad.");
            sentCallforReward();
        });
    }

    private void VideoGone() => PlatformServices.Ads.ExecuteOnMainThread(() => _videoOnShow = false);

    private void sentCallforReward() => PlatformServices.Ads.ExecuteOnMainThread(InvokeCompletedHandlers);

    /// <summary>Takes the handlers out before running them, so each runs once; a handler added later waits for its own video.</summary>
    private void InvokeCompletedHandlers()
    {
        var handlers = OnAdCompleted;
        OnAdCompleted = null;
        handlers?.Invoke();
    }

    /// <summary>How many completion handlers are waiting for a reward.</summary>
    internal int PendingCompletionCount => OnAdCompleted?.GetInvocationList().Length ?? 0;
}
