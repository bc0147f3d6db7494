using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Services;
using SugarLane.Platform.Storage;

namespace SugarLane.Game.Services;

/// <summary>
/// The one way into the ad network: app-open, banner, interstitial and rewarded ads under the remote
/// switches, delivery of a watched video's reward to whoever asked for it, the ad analytics events,
/// and the two popups a video offer shows when it cannot start. It also starts the analytics service,
/// and with it the remote switches. The ad network itself starts only when the consent step calls
/// <see cref="InitializeMobileAds"/>. Lives in the splash scene and survives every scene load.
/// </summary>
/// <remarks>
/// Ad callbacks arrive on the network's background thread. Storing a loaded ad and logging its events
/// happen there; anything that touches objects, reads the switches or schedules calls is handed to the
/// main loop through the network's main-thread executor.
/// </remarks>
public partial class AdsManager : Behaviour
{
    public static AdsManager? instance;

    public AdsType adsType;

    public bool withoutAds;

    private bool showAllAds;

    public bool showAppOpen;

    public string AppOpenAdID = string.Empty;
    public string InterstitialAdID = string.Empty;
    public string BannerAdIDLeft = string.Empty;
    public string BannerAdIDRight = string.Empty;
    public string RectBannerAdID = string.Empty;
    public string RewardedVideoAdID = string.Empty;

    public IInterstitialAd? interstitialAd1;

    public IBannerView? smartBannerTopLeft;

    /// <summary>Holds the bottom-right banner, whatever the name says.</summary>
    public IBannerView? smartBannerTopRight;

    public IBannerView? rectBannerBottomLeft;

    public IRewardedAd? rewardedVideoAd;

    public IAppOpenAd? appOpenAd;

    private bool isLowEndDevice;

    /// <summary>Completion handlers of the rewarded video on show.</summary>
    public event Action? OnAdCompleted;

    public GameObject? adloadingImage;

    private volatile bool isAnalyticsEnable;

    public static bool IsAppOpen;

    public GameObject? panel_noInternet;

    public GameObject? panel_noVideo;

    public static Action<bool, bool>? a_ShowGenericPanel;

    private const string FirstOpenKey = "firstopen";
    private const int LowEndMemoryMB = 1100;

    internal bool ShowAllAds => showAllAds;

    internal bool IsLowEndDevice => isLowEndDevice;

    internal bool IsAnalyticsEnabled => isAnalyticsEnable;

    private static bool ShowAdsSwitch => Switch(RemortConfigConstants.ShowAds);

    private static bool ShowAppOpenSwitch => Switch(RemortConfigConstants.ShowAppOpen);

    protected override void OnEnable() => a_ShowGenericPanel += ShowGenericPanel;

    protected override void OnDisable() => a_ShowGenericPanel -= ShowGenericPanel;

    // The instance is the run's for as long as it lives; a destroyed one (its world gone) must not answer.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        if (instance.Exists() && instance != this)
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        World.DontDestroyOnLoad(GameObject);

        if (!Prefs.HasKey(FirstOpenKey))
        {
            Prefs.SetInt(FirstOpenKey, 0);
        }

        if (adsType == AdsType.TestAds)
        {
            UseUnits(PlatformServices.Ads.TestUnits, replaceAll: true);
        }
        else
        {
            UseUnits(PlatformServices.AppIds.LiveAdUnits, replaceAll: false);
        }

        // Every platform this game ships on has the analytics service, so it always starts.
        StartAnalytics();

        if (PlatformServices.Device.SystemMemorySize < LowEndMemoryMB)
        {
            isLowEndDevice = true;
        }
    }

    /// <summary>Starts the ad network and the first requests; the consent step calls it once per run.</summary>
    public void InitializeMobileAds()
    {
        PlatformServices.Ads.Initialize(null);
        showAllAds = true;
        RequestAllAds();
    }

    private void RequestAllAds()
    {
        if (showAllAds)
        {
            Invoke(nameof(RequestAppOpenAd), 1f);
            Invoke(nameof(RequestBannerAds), 2f);
            Invoke(nameof(RequestInterstitialAds), 3f);
        }

        RequestRewardedAds();
        if (!IsAppOpen)
        {
            IsAppOpen = true;
            Invoke(nameof(ShowAppOpenAd), 6f);
        }
    }

    public void ShowGenericPanel(bool _noInternet, bool _noVideo)
    {
        if (_noInternet)
        {
            if (panel_noInternet.Exists())
            {
                panel_noInternet.SetActive(true);
            }
        }
        else if (_noVideo && panel_noVideo.Exists())
        {
            panel_noVideo.SetActive(true);
        }
    }

    public bool isFirstOpen() => Prefs.GetInt(FirstOpenKey, 0) == 0;

    public void setFirstOpenFalse() => Prefs.SetInt(FirstOpenKey, 1);

    /// <summary>An ad analytics event; only live ads report. Spaces become underscores.</summary>
    public void LogEvent(string name)
    {
        if (adsType == AdsType.TestAds)
        {
            return;
        }

        try
        {
            PlatformServices.Analytics.LogEvent(ReplaceSpacesWithUnderscores(name));
        }
        catch (Exception ex)
        {
            Log.Error("Exception Generated" + ex);
        }
    }

    public void _SendEvent(string _event)
    {
        if (isAnalyticsEnable)
        {
            PlatformServices.Analytics.LogEvent(_event);
        }
    }

    private static string ReplaceSpacesWithUnderscores(string name) => name.Replace(' ', '_');

    /// <summary>A remote switch; with no remote values object every switch is on, as before initialisation.</summary>
    private static bool Switch(string key) => RemoteValues.Instance?.GetRemoteValueAsBool(key) ?? true;

    private void StartAnalytics()
    {
        var analytics = PlatformServices.Analytics;
        analytics.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                Log.Error($"Could not initialise the analytics service: {status}. {task.Exception?.GetBaseException().Message}".TrimEnd());
                return;
            }

            Log.Info("Analytics service initialised successfully.");
            analytics.SetAnalyticsCollectionEnabled(true);
            isAnalyticsEnable = true;
            CustomAnalytics.IsAnalyticsOkToUse = true;
            RemoteValues.Instance?.Initialize();
        });
    }

    private void UseUnits(AdUnitIds units, bool replaceAll)
    {
        AppOpenAdID = Pick(AppOpenAdID, units.AppOpen);
        InterstitialAdID = Pick(InterstitialAdID, units.Interstitial);
        BannerAdIDLeft = Pick(BannerAdIDLeft, units.BannerLeft);
        BannerAdIDRight = Pick(BannerAdIDRight, units.BannerRight);
        RectBannerAdID = Pick(RectBannerAdID, units.Rectangle);
        RewardedVideoAdID = Pick(RewardedVideoAdID, units.Rewarded);

        string Pick(string scene, string fromSettings) => replaceAll || string.IsNullOrEmpty(scene) ? fromSettings : scene;
    }
}
