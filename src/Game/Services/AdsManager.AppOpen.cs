using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Services;

namespace SugarLane.Game.Services;

/// <summary>The app-open ad, never on a low-memory device.</summary>
public partial class AdsManager
{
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
            ad.FullScreenContentClosed += () => PlatformServices.Ads.ExecuteOnMainThread(RequestAppOpenAd);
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
        if (ShowAdsSwitch && showAllAds && !isLowEndDevice && IsAppOpenAvaliable())
        {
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
