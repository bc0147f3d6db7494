/*
 * Plays each rewarded offer of the game manager from the button call to the payout, using a
 * simulated ad network. Shop builds the wallet, pickups, shopkeeper and hub around a ServiceBed
 * and must run first in every test, since the fields stay null until then. A test then calls one
 * of the hub's ShowVideo methods and lets WatchToTheEnd play and close the video. What follows is
 * checked in the wallet, the panels, the stored preferences and the design events. Two tests leave
 * that path: one has no video to show, the other covers the start of the game and its music.
 */
using System.Numerics;
using SugarLane.Game.Customers;
using SugarLane.Game.Player;
using SugarLane.Game.Rewards;
using SugarLane.Game.Services;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.LocalServices;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Audio;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Services;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Rewards;

/// <summary>The reward hub in a shop with a running ad network: every offer it owns, watched to the end.</summary>
public sealed class RewardHubTests : IDisposable
{
    private readonly ServiceBed _bed = new();
    /// <summary>
    /// Stays null after Shop(startAds: false) unless the test adds an ads manager itself.
    /// </summary>
    private AdsManager _ads = null!;
    private GameManager _hub = null!;
    private CoinsManager _wallet = null!;
    private PickupSpawner _pickups = null!;
    private PlayerController _rider = null!;

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Filters the bed's event log afresh on each read and keeps the order of sending, so tests can
    /// compare whole lists.
    /// </summary>
    private List<string> DesignEvents => [.. _bed.Services.Analytics.Events.Where(e => e.Type == AnalyticsEvent.DesignEvent).Select(e => e.Name)];

    private void Shop(bool startAds = true)
    {
        PrefKeys.CurrentScene = "ChocoShop";
        // Stored before the wallet is created, so it opens with 40; the expected sums below all
        // start from that number.
        Prefs.SetInt(CoinsManager.MoneyAmountKey, 40);
        if (startAds)
        {
            _ads = _bed.StartedAds();
        }

        _wallet = new GameObject("Wallet").AddComponent<CoinsManager>();
        var pickups = new GameObject("Pickups");
        _pickups = pickups.AddComponent<PickupSpawner>();
        // Both pickup objects are left active, so that a claim can be seen by its object being
        // switched off.
        _pickups.obj_cashbag = new GameObject("CashBag");
        _pickups.obj_skateboard = new GameObject("Skateboard");

        var shopkeeper = new GameObject("Shopkeeper") { Tag = "Player" };
        // The shopkeeper, like the hub below, is kept inactive while its parts and fields are
        // filled in, because activation is when components start to use them.
        shopkeeper.SetActive(false);
        // Far from the origin and from the pad at (4, 4) that the buy point test adds, so nothing
        // is touched until a test moves the shopkeeper.
        shopkeeper.Transform.Position = new Vector3(-10f, 0f, -10f);
        var body = shopkeeper.AddComponent<SphereCollider>();
        body.Radius = 0.4f;
        body.Moving = true;
        shopkeeper.AddComponent<SugarLane.Game.Player.Player>();
        _rider = shopkeeper.AddComponent<PlayerController>();
        _rider.obj_skateboard = ServiceBed.Panel("Board", shopkeeper);
        _rider.panel_skateboardTime = ServiceBed.Panel("SkateTimer", shopkeeper);
        _rider._skateTimer = 30f;
        // The ride must raise the speed to exactly this value.
        _rider.upgradedSpeed = 9f;
        shopkeeper.SetActive(true);

        var hubObject = new GameObject("GameManager");
        hubObject.SetActive(false);
        _hub = hubObject.AddComponent<GameManager>();
        _hub._coinsManager = _wallet;
        _hub.startPanel = new GameObject("Start");
        _hub.gamePanel = ServiceBed.Panel("Game", hubObject);
        _hub.panel_coins150 = ServiceBed.Panel("CashOffer", hubObject);
        _hub.panel_rewardSuccess = ServiceBed.Panel("Success", hubObject);
        _hub.text_cashReward = ServiceBed.Panel("SuccessText", hubObject).AddComponent<UIText>();
        _hub.panel_cashPickup = ServiceBed.Panel("CashBagOffer", hubObject);
        _hub.panel_skatePickup = ServiceBed.Panel("SkateOffer", hubObject);
        _hub.panel_buyPointVideo = ServiceBed.Panel("BuyPointOffer", hubObject);
        _hub.panel_cleanerVideo = ServiceBed.Panel("CleanerOffer", hubObject);
        _hub.as_bg = hubObject.AddComponent<AudioSource>();
        hubObject.SetActive(true);
        // A few frames let the new components start before a test calls them.
        _bed.Run(0.1f);
    }

    /// <summary>The viewer watches the video on show to its end and closes it.</summary>
    private void WatchToTheEnd()
    {
        // The hub only asks for the video; it is on show once the waiting work has been carried
        // out.
        _bed.Settle();
        Assert.Equal(AdFormat.Rewarded, _bed.Ads.Showing?.Format);
        _bed.Ads.Advance(5f);
        // The reward is earned as the network's time advances but paid on the main loop, so it
        // needs a settle of its own before the video is closed.
        _bed.Settle();
        Assert.True(_bed.Ads.Close());
        _bed.Settle();
    }

    /// <summary>
    /// The rows end at 140 and 240 in the wallet. The plain cash offer has no design event, which
    /// the null stands for.
    /// </summary>
    [Theory]
    [InlineData("video cash", 100, "CONGRATULATIONS!\r\nYOU GOT 100 CASH.", null)]
    [InlineData("cash bag", 200, "CONGRATULATIONS!\r\nYOU GOT 200 CASH.", "REWARDED_VIDEO_COMPLETE_FOR_200_CASH")]
    public void A_watched_cash_video_pays_into_the_wallet_and_says_so_in_two_lines(string offer, int amount, string text, string? designEvent)
    {
        Shop();
        var panel = offer == "cash bag" ? _hub.panel_cashPickup! : _hub.panel_coins150!;
        // Opened by hand, because the offer is called directly here; without this the later check
        // that it closes would prove nothing.
        panel.SetActive(true);
        // Kept to compare with the state after the video: only the cash bag offer may move the
        // spawner on.
        var pickupsState = _pickups.State;

        if (offer == "cash bag")
        {
            _hub.ShowVideoForCashPickup();
        }
        else
        {
            // Pays 100 in this test, whatever the number in the method's name suggests.
            _hub.ShowRewardVideoFor150Coins();
        }

        WatchToTheEnd();

        Assert.Equal(40 + amount, _wallet.collectedMoney);
        Assert.Equal(40 + amount, Prefs.GetInt(CoinsManager.MoneyAmountKey));
        Assert.Equal(text, _hub.text_cashReward!.Text);
        Assert.True(_hub.panel_rewardSuccess!.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(designEvent is null ? [] : [designEvent], DesignEvents);
        Assert.Equal(offer == "cash bag", !_pickups.obj_cashbag!.ActiveSelf);
        Assert.Equal(offer == "cash bag", _pickups.State != pickupsState);
    }

    [Fact]
    public void A_watched_skateboard_video_starts_the_ride_and_counts_it_for_this_shop_and_for_life()
    {
        Shop();
        // Another shop has 5 rides and the lifetime count is 7. After one ride here they must read
        // 5 and 8, with 1 for this shop, which shows that the shop count uses the current scene's
        // key.
        PrefKeys.SetSkateboardUsedPerShop("CandyShop-Gameplay", 5);
        PrefKeys.SetSkateboardUseLifetime(7);
        // Raises the same delegate that a touched pickup raises, so the hub opens the matching
        // panel and leaves the cash bag's closed.
        GameManager.a_PickupTrigger?.Invoke(PickupType.Skateboard);
        Assert.True(_hub.panel_skatePickup!.ActiveSelf);
        Assert.False(_hub.panel_cashPickup!.ActiveSelf);

        _hub.ShowVideoForSkatePickup();
        WatchToTheEnd();

        Assert.True(_rider.isUsingSkateboard);
        Assert.Equal(9f, _rider.speed);
        Assert.True(_rider.obj_skateboard!.ActiveSelf);
        Assert.True(_rider.panel_skateboardTime!.ActiveSelf);
        Assert.Equal(PlayerState.Skateboard, EnumHandler._playerState);
        Assert.False(_hub.panel_skatePickup.ActiveSelf);
        Assert.False(_pickups.obj_skateboard!.ActiveSelf);
        Assert.Equal((1, 5, 8), (PrefKeys.GetSkateboardUsedPerShop("ChocoShop"), PrefKeys.GetSkateboardUsedPerShop("CandyShop-Gameplay"), PrefKeys.GetSkateboardUseLifetime()));
        Assert.Equal(["REWARDED_VIDEO_COMPLETE_FOR_SKATEBOARD"], DesignEvents);
    }

    [Fact]
    public void A_video_buy_point_opens_after_its_video_has_been_watched()
    {
        Shop();
        var guarded = new GameObject("Shelf");
        guarded.SetActive(false);
        var pad = new GameObject("VideoPad") { Tag = "BuyPoint" };
        // Inactive until the point's key, price and target are set, as these must be in place when
        // it starts.
        pad.SetActive(false);
        pad.Transform.Position = new Vector3(4f, 0f, 4f);
        var volume = pad.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f, 1f, 2f);
        var point = pad.AddComponent<BuyPoint>();
        point.onCash = false;
        point.onVideo = true;
        point.prefName = "Video";
        point.srNo = 1;
        point.purchaseAmount = 50;
        point.objectToUnlock = guarded;
        pad.SetActive(true);

        // Shop keeps only the controller in a field, so the shopkeeper is looked up by component.
        var shopkeeper = _bed.World.FindObjectOfType<SugarLane.Game.Player.Player>()!;
        shopkeeper.Transform.Position = pad.Transform.Position;
        _bed.Run(0.1f);
        // Stepping on the pad records the point and opens the offer, but must not yet unlock the
        // shelf.
        Assert.Same(point, CustomHelper._buyPoint);
        Assert.True(_hub.panel_buyPointVideo!.ActiveSelf);
        Assert.False(guarded.ActiveSelf);

        _hub.ShowVideoForBuyPoint();
        // The panel closes on the button call itself, before the video is even on show.
        Assert.False(_hub.panel_buyPointVideo.ActiveSelf);
        WatchToTheEnd();

        Assert.True(guarded.ActiveSelf);
        // The key is made of prefName, srNo and "Unlocked", here "Video", 1 and "Unlocked".
        Assert.True(Prefs.HasKey("Video1Unlocked"));
        Assert.False(point.Exists());
        // The price of 50 is not charged: a point opened by video leaves the wallet at 40.
        Assert.Equal(40, _wallet.collectedMoney);
    }

    /// <summary>
    /// The first row has neither a connection nor a video, and the missing connection is what the
    /// player is told about.
    /// </summary>
    [Theory]
    [InlineData(true, false, "NoInternet")]
    [InlineData(false, false, "NoVideo")]
    [InlineData(false, true, "NoVideo")]
    public void An_offer_that_cannot_start_a_video_says_why_and_grants_nothing(bool offline, bool adsManagerReady, string popup)
    {
        Shop(startAds: adsManagerReady);
        if (!adsManagerReady)
        {
            // Added but never started, so this manager has no video to offer.
            _ads = _bed.AddAdsManager();
            _bed.Settle();
        }
        else
        {
            // New loads are made to fail before the loaded video is dropped; in the other order a
            // replacement could slip in.
            _bed.Services.Settings.Ads.FailureRate = 1;
            _ads.rewardedVideoAd = null;
        }

        _bed.Services.Network.Online = !offline;
        _hub.ShowVideoForCashPickup();
        _bed.Settle();
        // Six seconds of frames give a late popup time to open and a wrong late payment time to
        // show.
        _bed.Run(6f);

        Assert.True(_ads.GameObject.Transform.Find(popup)!.GameObject.ActiveSelf);
        Assert.Equal(40, _wallet.collectedMoney);
        Assert.Empty(DesignEvents);
    }

    [Fact]
    public void A_cleaner_video_sends_out_the_cleaner_when_the_shop_has_one()
    {
        Shop();
        var sent = 0;
        // The counter takes the cleaner's place, so the test sees how often the hub calls for it.
        TrashCleaner.a_EnableCleaner = () => sent++;
        _hub.panel_cleanerVideo!.SetActive(true);
        _hub.ShowVideoForCleaner();
        WatchToTheEnd();

        Assert.Equal(1, sent);
        Assert.False(_hub.panel_cleanerVideo.ActiveSelf);
        Assert.Equal(["REWARDED_VIDEO_COMPLETE_FOR_CLEANER"], DesignEvents);
    }

    [Fact]
    public void The_game_starts_once_and_music_follows_the_stored_setting()
    {
        // Stored before Shop, because the hub reads the setting while it starts up.
        PrefKeys.MusicStatus = 0;
        Shop(startAds: false);
        Assert.True(_hub.as_bg!.Mute);

        _hub.StartGame();
        Assert.False(_hub.startPanel!.ActiveSelf);
        Assert.True(_hub.gamePanel!.ActiveSelf);
        // The first start closed this panel. It is opened again so that a second start, if it did
        // anything, would close it and be noticed.
        _hub.startPanel.SetActive(true);
        _hub.StartGame();
        Assert.True(_hub.startPanel.ActiveSelf, "a second start does nothing");
    }
}
