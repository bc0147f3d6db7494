/*
 * Wires the shop's panels and buttons to rewarded videos and pays out what they earn. An offer
 * usually starts with a Toggle or Show method opening a panel; its watch button calls a ShowVideo
 * method, which hands RewardedVideoOffer a Give method as callback. Each Give method only queues
 * its work through Post, so cash, panels and save data change later on the main loop.
 * PickupDetector, PickupSpawner and the shopkeeper's buy pads are reached through static delegates
 * and the static CustomHelper fields, which are read again when the grant runs.
 */
using SugarLane.Game.Customers;
using SugarLane.Game.DriveThru;
using SugarLane.Game.Player;
using SugarLane.Game.Services;
using SugarLane.Game.Shell;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Presentation.UI;

namespace SugarLane.Game.Rewards;

/// <summary>
/// The shop's hub of the game screen and of every video offer no station owns: the start and game panels, the
/// music, the cash, cash-bag, skateboard, cleaner and buy-point offers and their grants, and the popup that
/// announces a cash reward. A grant arrives from the ads manager once the video has been watched and is queued
/// to the main loop before it touches anything, whatever thread reported the reward.
/// </summary>
public partial class GameManager : Behaviour
{
    /// <summary>
    /// ShowRewardVideoFor150Coins pays this amount, so that offer grants 100.
    /// </summary>
    public const int VideoCashReward = 100;
    /// <summary>
    /// The amount also becomes part of an analytics event name: 200 reports
    /// REWARDED_VIDEO_COMPLETE_FOR_200_CASH, so changing it starts a new event.
    /// </summary>
    public const int PickupCashReward = 200;

    public CoinsManager? _coinsManager;

    public GameObject? startPanel;

    public GameObject? gamePanel;

    public GameObject? panel_coins150;

    public GameObject? panel_rewardSuccess;

    public UIText? text_cashReward;

    public GameObject? panel_cashPickup;

    public GameObject? panel_skatePickup;

    public GameObject? panel_buyPointVideo;

    public GameObject? panel_cleanerVideo;

    public GameObject? panel_settings;

    public AudioSource? as_bg;

    /// <summary>
    /// Set by the first StartGame and not cleared here, so a second tap neither clicks nor switches
    /// the panels again.
    /// </summary>
    private bool isgameStarted;

    protected override void OnEnable()
    {
        a_PickupTrigger += PickupTrigger;
        a_OnShowVideoForBuyPoint += ShowRewardedVideoForBuyPoint;
        a_OnShowVideoForParkingSlot += ShowRewardedVideoForParkingSlot;
        a_OnToggleSound += SoundToggle;
        CheckBgMusic();
    }

    protected override void OnDisable()
    {
        // The delegates are static and outlive this object; a handler left on them would keep a
        // disabled manager answering, and enabling it again would run each handler twice.
        a_PickupTrigger -= PickupTrigger;
        a_OnShowVideoForBuyPoint -= ShowRewardedVideoForBuyPoint;
        a_OnShowVideoForParkingSlot -= ShowRewardedVideoForParkingSlot;
        a_OnToggleSound -= SoundToggle;
    }

    /// <summary>The buy-point offer closes by itself when the shopkeeper steps off the point it was for.</summary>
    protected override void Update()
    {
        // Checked every frame because stepping off raises no event here; a cleared or destroyed
        // buy point both count as gone.
        if (panel_buyPointVideo.Exists() && panel_buyPointVideo.ActiveSelf && !CustomHelper._buyPoint.Exists())
        {
            panel_buyPointVideo.SetActive(false);
        }
    }

    public void StartGame()
    {
        if (isgameStarted)
        {
            return;
        }

        AudioManager.Instance?.Play("Click");
        startPanel?.SetActive(false);
        gamePanel?.SetActive(true);
        isgameStarted = true;
    }

    public void SoundToggle()
    {
        // The click is requested before the switch, so it is played under the old setting.
        AudioManager.Instance?.Play("Click");
        AudioManager.Instance?.SoundToggle();
    }

    /// <summary>
    /// A stored status of 0 mutes the music and any other value lets it play. The setting is read
    /// only when this is called, as OnEnable does.
    /// </summary>
    public void CheckBgMusic()
    {
        if (as_bg.Exists())
        {
            as_bg.Mute = PrefKeys.MusicStatus == 0;
        }
    }

    public void ToggeSettingsPanel(bool _toggle)
    {
        AudioManager.Instance?.Play("Click");
        panel_settings?.SetActive(_toggle);
    }

    public void Show150CoinsPanel() => panel_coins150?.SetActive(true);

    public void Hide150CoinsPanel() => panel_coins150?.SetActive(false);

    public void ToggleCashPickup(bool _toggle) => panel_cashPickup?.SetActive(_toggle);

    public void ToggleSkatePickup(bool _toggle) => panel_skatePickup?.SetActive(_toggle);

    public void ToggleCleanerPanel(bool _toggle) => panel_cleanerVideo?.SetActive(_toggle);

    public void ToggleBuyPointVideoPanel(bool _toggle) => panel_buyPointVideo?.SetActive(_toggle);

    public void ShowRewardVideoFor150Coins() => RewardedVideoOffer.Show(() => GiveCoinsReward(VideoCashReward));

    public void ShowVideoForCashPickup() => RewardedVideoOffer.Show(() => GivePickupCoinsReward(PickupCashReward));

    public void ShowVideoForSkatePickup() => RewardedVideoOffer.Show(GiveSkateReward);

    public void ShowVideoForCleaner() => RewardedVideoOffer.Show(GiveCleanerReward);

    /// <summary>
    /// Unlike the buy point, a parking pad has no panel in between: raising the event goes straight
    /// to the video offer.
    /// </summary>
    public void ShowRewardedVideoForParkingSlot() => RewardedVideoOffer.Show(GiveParkingSlotReward);

    /// <summary>Stepping onto a video buy point offers the video; the point opens only once it has been watched.</summary>
    public void ShowRewardedVideoForBuyPoint()
    {
        // The event carries no argument, so the point comes from CustomHelper; if it is already
        // gone, no panel opens.
        if (CustomHelper._buyPoint.Exists())
        {
            panel_buyPointVideo?.SetActive(true);
        }
    }

    /// <summary>The watch button of the buy-point offer.</summary>
    public void ShowVideoForBuyPoint()
    {
        panel_buyPointVideo?.SetActive(false);
        RewardedVideoOffer.Show(GiveBuyPointReward);
    }

    /// <summary>
    /// Returns before any cash is added, since the whole grant waits in the main loop's queue.
    /// </summary>
    public void GiveCoinsReward(int _coins) => Post(() =>
    {
        GrantCash(_coins);
        Hide150CoinsPanel();
    });

    public void GivePickupCoinsReward(int _coins) => Post(() =>
    {
        GrantCash(_coins);
        ToggleCashPickup(false);
        // Hides the bag on the floor first; a_OnPickup then flips the spawner's state and restarts
        // its countdown. With the bag showing, the state goes from Hide to Spawn, so at the
        // default timer of 10 the next pickup comes ten seconds later.
        PickupSpawner.a_ToggleCashBagObject?.Invoke(false);
        PickupSpawner.a_OnPickup?.Invoke();
        CustomAnalytics.logDesignEvent("REWARDED_VIDEO_COMPLETE_FOR_" + _coins + "_CASH");
    });

    public void OpenScene(int index)
    {
        AudioManager.Instance?.Play("Click");
        World.LoadScene(index);
    }

    /// <summary>
    /// Without an ads manager nothing happens; otherwise the manager decides, and it drops the
    /// request while ads are off or another full-screen ad is up.
    /// </summary>
    public void ShowAd() => AdsManager.instance?.ShowNetworkInterstitial();

    /// <summary>
    /// Only opens the offer; the pickup stays on the floor until a grant or the spawner's timer
    /// hides it. Other pickup types are ignored.
    /// </summary>
    private void PickupTrigger(PickupType type)
    {
        if (type == PickupType.Skateboard)
        {
            ToggleSkatePickup(true);
        }
        else if (type == PickupType.CashBag)
        {
            ToggleCashPickup(true);
        }
    }

    private void GiveSkateReward() => Post(() =>
    {
        ToggleSkatePickup(false);
        PlayerController.a_EnableSkateboard?.Invoke();
        PickupSpawner.a_ToggleSkateboardObject?.Invoke(false);
        PickupSpawner.a_OnPickup?.Invoke();
        // The shop is read when the grant runs, and one ride raises both counters by one: 2 uses
        // in this shop and 7 in all become 3 and 8.
        var shop = PrefKeys.CurrentScene;
        PrefKeys.SetSkateboardUsedPerShop(shop, PrefKeys.GetSkateboardUsedPerShop(shop) + 1);
        PrefKeys.SetSkateboardUseLifetime(PrefKeys.GetSkateboardUseLifetime() + 1);
        CustomAnalytics.logDesignEvent("REWARDED_VIDEO_COMPLETE_FOR_SKATEBOARD");
    });

    private void GiveCleanerReward() => Post(() =>
    {
        ToggleCleanerPanel(false);
        // A null delegate means no cleaner is subscribed. That is logged, and the analytics event
        // below is sent either way.
        if (TrashCleaner.a_EnableCleaner is null)
        {
            Log.Warning("A cleaner was earned, but this shop has no cleaner to send.");
        }

        TrashCleaner.a_EnableCleaner?.Invoke();
        CustomAnalytics.logDesignEvent("REWARDED_VIDEO_COMPLETE_FOR_CLEANER");
    });

    /// <summary>Unlocks the parking slot the shopkeeper still stands on (a pad left meanwhile gets nothing).</summary>
    private void GiveParkingSlotReward() => Post(() =>
    {
        // The local copy makes the check and the call use the same slot, and the event is sent
        // only when a slot was unlocked.
        if (CustomHelper._buyParkingSlot is { } slot && slot.Exists())
        {
            slot.BuyParkingSlotVideoComplete();
            CustomAnalytics.logDesignEvent("REWARDED_VIDEO_COMPLETE_FOR_PARKING_SLOT");
        }
    });

    private void GiveBuyPointReward() => Post(() =>
    {
        // Reads the point at grant time, not when the video began, so a point left during the
        // video stays locked.
        if (CustomHelper._buyPoint.Exists())
        {
            CustomHelper._buyPoint.BuyPointVideoComplete();
        }
    });

    /// <summary>The popup's two lines, the wallet and its save.</summary>
    private void GrantCash(int coins)
    {
        if (text_cashReward.Exists())
        {
            text_cashReward.Text = "CONGRATULATIONS!\r\nYOU GOT " + coins + " CASH.";
        }

        panel_rewardSuccess?.SetActive(true);
        if (_coinsManager.Exists())
        {
            // The balance must change before ShowAndSave, which would otherwise show and save the
            // old amount: 50 plus a reward of 100 is stored as 150.
            _coinsManager.collectedMoney += coins;
            _coinsManager.ShowAndSave();
        }
    }

    private void Post(Action grant) => World.Host.MainThread.Post(grant);
}
