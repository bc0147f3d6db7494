using System.Globalization;
using SugarLane.Game.Services;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Services;
using SugarLane.Platform.Threading;

namespace SugarLane.Game.DriveThru;

/// <summary>
/// The drive-thru hire window: four rewarded videos hire the employee. Progress is saved per shop, so
/// the employee comes back at every later visit.
/// </summary>
public class DeliveryBoySpawner : Behaviour
{
    private const string HiredEvent = "REWARDED_VIDEO_COMPLETE_FOR_DRIVETHRU_EMPLOYEE";

    /// <summary>Progress marks, the first n shown for n videos watched.</summary>
    public GameObject[] fillBars = [];

    public GameObject? watchVideoBtn;

    public GameObject? hiredButton;

    public UIText? text_adCounter;

    public CoinsManager? _coinsManager;

    public string shopName = "";

    public int DeliveryGuyVideoCounter
    {
        get => PrefKeys.GetDeliveryGuyVideoPref(PrefKeys.CurrentScene);
        set => PrefKeys.SetDeliveryGuyVideoPref(PrefKeys.CurrentScene, value);
    }

    protected override void OnEnable() => CheckDeliveryGuyUnlockStatus();

    protected override void Start() => _coinsManager = FindObjectOfType<CoinsManager>();

    public bool IsDeliveryGuyUnlocked() => DeliveryGuyVideoCounter >= ParkingManager.HiredVideoCount;

    public void CheckDeliveryGuyUnlockStatus()
    {
        var counter = DeliveryGuyVideoCounter;
        if (counter >= ParkingManager.HiredVideoCount)
        {
            ShowHired();
        }
        else
        {
            ShowCounter(counter);
        }

        FillUnlockBar(counter);
    }

    /// <summary>Shows the first <paramref name="_value"/> marks; the others are left as they are.</summary>
    public void FillUnlockBar(int _value)
    {
        for (var i = 0; i < _value && i < fillBars.Length; i++)
        {
            if (fillBars[i].Exists())
            {
                fillBars[i].SetActive(true);
            }
        }
    }

    /// <summary>The watch-video button.</summary>
    public void WatchVideoToUnlockDeliveryGuy()
    {
        if (PlatformServices.Network.Reachability == NetworkReachability.NotReachable)
        {
            AdsManager.a_ShowGenericPanel?.Invoke(true, false);
            return;
        }

        var ads = AdsManager.instance;
        if (ads.Exists() && ads.isNetworkRewardedVideoAvailable())
        {
            ads.ShowRewardedAD(UnlockDeliveryGuy);
        }
        else
        {
            AdsManager.a_ShowGenericPanel?.Invoke(false, true);
        }
    }

    /// <summary>The reward; it may arrive off the main loop, so its work is queued there. A reward that
    /// arrives after the window closed still counts.</summary>
    public void UnlockDeliveryGuy() => World.Host.MainThread.Post(CountVideo);

    private void CountVideo()
    {
        var before = DeliveryGuyVideoCounter;
        var counter = before + 1;
        DeliveryGuyVideoCounter = counter;
        ShowCounter(counter);
        FillUnlockBar(counter);
        if (counter < ParkingManager.HiredVideoCount)
        {
            return;
        }

        ShowHired();

        // Only the video that hires brings the employee: a late extra reward must not make a second one.
        if (before < ParkingManager.HiredVideoCount)
        {
            ParkingManager.a_OnSpawnDeliveryGuy?.Invoke();
            CustomAnalytics.logDesignEvent(HiredEvent);
        }
    }

    private void ShowCounter(int counter)
    {
        if (text_adCounter.Exists())
        {
            text_adCounter.Text = counter.ToString(CultureInfo.InvariantCulture) + " / 4";
        }
    }

    private void ShowHired()
    {
        if (watchVideoBtn.Exists())
        {
            watchVideoBtn.SetActive(false);
        }

        if (hiredButton.Exists())
        {
            hiredButton.SetActive(true);
        }
    }
}
