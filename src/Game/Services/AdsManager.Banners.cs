/*
 * Creates, shows and hides three banner views, each kept in its own field. RequestBannerAds makes
 * the first set, two seconds after the ad network is started; later a Show or is-method that finds
 * an empty field requests that banner itself. A field is filled as soon as the view is created, so
 * a non-null field does not mean its ad has loaded.
 */
using SugarLane.Platform.Services;

namespace SugarLane.Game.Services;

/// <summary>
/// The three banners: standard banners top-left and bottom-right, and a medium rectangle bottom-left
/// that stays hidden until asked for.
/// </summary>
public partial class AdsManager
{
    public void RequestBannerAds()
    {
        if (!ShowAdsSwitch || !showAllAds)
        {
            return;
        }

        RequestForTopLeftBanner();
        RequestForTopRightBanner();
        // Destroyed before the field is overwritten, as the old view could not be reached through
        // it afterwards.
        rectBannerBottomLeft?.Destroy();
        rectBannerBottomLeft = LoadBanner(RectBannerAdID, AdSize.MediumRectangle, AdPosition.BottomLeft);
        // Hidden as soon as its load has been started, so it waits for ShowRectBanner.
        rectBannerBottomLeft.Hide();
    }

    public void RequestForTopLeftBanner() =>
        smartBannerTopLeft = LoadBanner(BannerAdIDLeft, AdSize.Banner, AdPosition.TopLeft);

    public void RequestForTopRightBanner() =>
        smartBannerTopRight = LoadBanner(BannerAdIDRight, AdSize.Banner, AdPosition.BottomRight);

    /// <summary>
    /// Leaves the new view unhidden, unlike RequestBannerAds, because ShowRectBanner calls this in
    /// place of Show.
    /// </summary>
    public void RequestForRectBanner()
    {
        rectBannerBottomLeft?.Destroy();
        rectBannerBottomLeft = LoadBanner(RectBannerAdID, AdSize.MediumRectangle, AdPosition.BottomLeft);
    }

    /// <summary>
    /// Answers whether the view exists. The first call on an empty field requests the banner and
    /// returns false; the next returns true, even if the ad is still loading.
    /// </summary>
    public bool isBannerAdLeft()
    {
        if (smartBannerTopLeft is not null)
        {
            return true;
        }

        RequestForTopLeftBanner();
        return false;
    }

    public bool isBannerAdRight()
    {
        if (smartBannerTopRight is not null)
        {
            return true;
        }

        RequestForTopRightBanner();
        return false;
    }

    public bool isRectbanner()
    {
        if (rectBannerBottomLeft is not null)
        {
            return true;
        }

        RequestForRectBanner();
        return false;
    }

    public void ShowBannerAdLeft()
    {
        if (!ShowAdsSwitch || !showAllAds)
        {
            return;
        }

        if (smartBannerTopLeft is not null)
        {
            smartBannerTopLeft.Show();
        }
        else
        {
            RequestForTopLeftBanner();
        }
    }

    public void ShowBannerAdRight()
    {
        if (!ShowAdsSwitch || !showAllAds)
        {
            return;
        }

        if (smartBannerTopRight is not null)
        {
            smartBannerTopRight.Show();
        }
        else
        {
            RequestForTopRightBanner();
        }
    }

    public void ShowRectBanner()
    {
        if (!ShowAdsSwitch || !showAllAds)
        {
            return;
        }

        if (rectBannerBottomLeft is not null)
        {
            rectBannerBottomLeft.Show();
        }
        else
        {
            RequestForRectBanner();
        }
    }

    public void HideRectBanner()
    {
        // Does nothing until InitializeMobileAds has set showAllAds.
        if (showAllAds)
        {
            rectBannerBottomLeft?.Hide();
        }
    }

    public void HideTopBanners()
    {
        smartBannerTopLeft?.Hide();
        smartBannerTopRight?.Hide();
    }

    /// <summary>
    /// Checks no switch, so banners already on screen can still be removed after ads are turned off
    /// remotely.
    /// </summary>
    public void HideAllBanners()
    {
        HideTopBanners();
        rectBannerBottomLeft?.Hide();
    }

    private static IBannerView LoadBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = PlatformServices.Ads.CreateBanner(unitId, size, position);
        banner.LoadAd();
        return banner;
    }
}
