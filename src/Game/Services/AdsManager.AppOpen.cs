/*
 * Loads, shows and reloads the single app-open ad held in appOpenAd. RequestAllAds schedules the
 * first load and the first show, and a closed interstitial can ask for another. Closing an ad
 * requests its successor, while _appOpenOnShow keeps interstitials away in the meantime.
 */
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Services;

namespace SugarLane.Game.Services;

/// <summary>The app-open ad, never on a low-memory device.</summary>
public partial class AdsManager
{
    // An app-open ad is on screen (it follows every closed interstitial): no interstitial is started over it.
    private bool _appOpenOnShow;
    public void RequestAppOpenAd()
    {
        if (!ShowAdsSwitch || !showAllAds || isLowEndDevice)
        {
            return;
        }

        PlatformServices.Ads.LoadAppOpen(AppOpenAdID, (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                Log.Error("Failed to load App Open Ad: " + error?.Message);
                return;
            }

            appOpenAd = ad;
            ad.FullScreenContentClosed += () => PlatformServices.Ads.ExecuteOnMainThread(() =>
            {
                _appOpenOnShow = false;
                RequestAppOpenAd();
            });
            // A failed show only clears the flag; the next availability check requests a new ad if
            // this one can no longer show.
            ad.FullScreenContentFailed += _ => PlatformServices.Ads.ExecuteOnMainThread(() => _appOpenOnShow = false);
            ad.ImpressionRecorded += () => LogEvent("AppOpen_Impression_Recorded");
            Log.Info("App Open Ad Loaded Successfully.");
        });
    }

    public bool IsAppOpenAvaliable()
    {
        if (appOpenAd is not null && appOpenAd.CanShowAd())
        {
            return true;
        }

        RequestAppOpenAd();
        return false;
    }

    public void ShowAppOpenAd()
    {
        // The availability check comes last because it starts a load when no ad is ready, which
        // must not happen with ads switched off.
        if (ShowAdsSwitch && showAllAds && !isLowEndDevice && IsAppOpenAvaliable())
        {
            // Set before Show, so an interstitial asked for from here on is refused.
            _appOpenOnShow = true;
            appOpenAd!.Show();
        }
    }

    public void ShowAppOpenRemotely()
    {
        if (showAppOpen)
        {
            ShowAppOpenAd();
        }
    }
}
