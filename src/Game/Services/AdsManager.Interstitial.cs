using System.Collections;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Scheduling;
using SugarLane.Platform.Services;

namespace SugarLane.Game.Services;

/// <summary>Interstitials and the app-open ad that may follow one.</summary>
public partial class AdsManager
{
    private static readonly WaitForSecondsRealtime InterstitialDelay = new(1.5f);

    // From the start of a show until that interstitial closes or fails. A second request in that time
    // (the third car of a drive-thru served during the pause, a timed break) would show the same ad
    // twice and hide the loading overlay under the ad on screen; it is dropped instead.
    private bool _interstitialUnderWay;

    public void RequestInterstitialAds()
    {
        PlatformServices.Ads.LoadInterstitial(InterstitialAdID, (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                Log.Error("Interstitial 1 failed to load: " + error?.Message);
                return;
            }

            interstitialAd1 = ad;
            ad.ImpressionRecorded += () => LogEvent("Interstitial_Impression_Recorded");
            ad.Clicked += () => LogEvent("Interstitial_Ad_Clicked");
            ad.FullScreenContentClosed += () => PlatformServices.Ads.ExecuteOnMainThread(OnInterstitialClosed);
            ad.FullScreenContentFailed += _ => PlatformServices.Ads.ExecuteOnMainThread(OnInterstitialFailed);
        });
    }

    public bool IsIntertitialAvaliable()
    {
        if (interstitialAd1 is not null && interstitialAd1.CanShowAd())
        {
            return true;
        }

        RequestInterstitialAds();
        return false;
    }

    /// <summary>Shows an interstitial after a short real-time pause behind the loading overlay, if one is ready and ads are allowed.</summary>
    public void ShowNetworkInterstitial()
    {
        if (!ShowAdsSwitch || !showAllAds)
        {
            return;
        }

        if (_interstitialUnderWay || _videoOnShow || _appOpenOnShow)
        {
            // Two full-screen ads never overlap; the one asked second simply does not come. Nothing is wrong.
            Log.Info("Interstitial not requested: another ad is on show.");
            return;
        }

        SetLoadingImage(true);
        if (IsIntertitialAvaliable())
        {
            _interstitialUnderWay = true;
            StartCoroutine(ShowInterstitialAfterPause());
        }
        else
        {
            Log.Warning("No interstitial ads available.");
            SetLoadingImage(false);
        }
    }

    private IEnumerator ShowInterstitialAfterPause()
    {
        yield return InterstitialDelay;
        if (interstitialAd1 is null)
        {
            _interstitialUnderWay = false;
            SetLoadingImage(false);
            yield break;
        }

        interstitialAd1.Show();
    }

    private void OnInterstitialClosed()
    {
        _interstitialUnderWay = false;
        if (ShowAppOpenSwitch)
        {
            ShowAppOpenAd();
        }

        SetLoadingImage(false);
        RequestInterstitialAds();
    }

    private void OnInterstitialFailed()
    {
        _interstitialUnderWay = false;
        SetLoadingImage(false);
        RequestInterstitialAds();
    }

    private void SetLoadingImage(bool shown)
    {
        if (adloadingImage.Exists())
        {
            adloadingImage.SetActive(shown);
        }
    }
}
