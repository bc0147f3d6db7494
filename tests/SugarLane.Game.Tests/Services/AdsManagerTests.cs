/*
 * Checks when the ads manager requests, shows and pays for each ad format against a simulated
 * network. Every test builds one ServiceBed, in most cases starts the ads on it, and then moves
 * two separate clocks: bed.Run passes game time, while bed.Ads.Advance passes viewing time of the
 * ad on show. Settle carries finished network work over to the main loop, so results are checked
 * after it, or just before it to show that nothing came early. The rule guarded most closely is
 * that a completion is paid once, by its own video, or not at all.
 */
using SugarLane.Game.Services;
using SugarLane.LocalServices;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Services;

namespace SugarLane.Tests.Services;

public sealed class AdsManagerTests : IDisposable
{
    private ServiceBed _bed = null!;

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Call it once per test: the field keeps only the latest bed, and that is the one Dispose
    /// releases.
    /// </summary>
    private ServiceBed Bed(Action<ServiceSettings>? configure = null) => _bed = new ServiceBed(configure);

    /// <summary>A rewarded video's completion counted with the thread it ran on.</summary>
    private sealed class Grant
    {
        public int Calls;
        public int Thread;

        /// <summary>
        /// Passed as the completion, so the count shows double payment and the id shows which
        /// thread paid.
        /// </summary>
        public void Run()
        {
            Calls++;
            Thread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void A_watched_video_pays_its_completion_once_on_the_main_loop_and_only_once_the_reward_is_earned()
    {
        // Sets the earning point that 4.9 s stays just under and a further 0.1 s reaches.
        var bed = Bed(s => s.Ads.RewardedSeconds = 5);
        var ads = bed.StartedAds();
        Assert.True(ads.isNetworkRewardedVideoAvailable());
        var grant = new Grant();

        ads.ShowRewardedAD(grant.Run);
        bed.Settle();
        Assert.Equal(AdFormat.Rewarded, bed.Ads.Showing?.Format);
        bed.Ads.Advance(4.9f);
        bed.Settle();
        Assert.Equal(0, grant.Calls);

        bed.Ads.Advance(0.1f);
        Assert.Equal(0, grant.Calls); // earned on the network's thread; paid on the main loop
        bed.Settle();
        Assert.Equal(1, grant.Calls);
        // The test's own thread drives the main loop, so the completion must have run on it.
        Assert.Equal(Environment.CurrentManagedThreadId, grant.Thread);

        Assert.True(bed.Ads.Close());
        bed.Settle();
        // Closing, followed by three more seconds, gives a second payment every chance to appear.
        bed.Run(3f);
        Assert.Equal(1, grant.Calls);
        Assert.Equal(0, ads.PendingCompletionCount);
        Assert.Contains("User rewarded from Rewarded Video Ad.", bed.Lines.Lines.Select(l => l.Message));
    }

    [Theory]
    [InlineData("closed early")]
    [InlineData("no video ready")]
    public void A_completion_whose_video_earned_nothing_is_never_paid_by_a_later_video(string how)
    {
        var bed = Bed(s => s.Ads.RewardedSeconds = 5);
        var ads = bed.StartedAds();
        var unearned = new Grant();
        var earned = new Grant();

        if (how == "closed early")
        {
            ads.ShowRewardedAD(unearned.Run);
            bed.Settle();
            // Two of the five seconds are watched, so the close comes before the reward is earned.
            bed.Ads.Advance(2f);
            Assert.True(bed.Ads.Close());
        }
        else
        {
            // Loading must fail before the ready video is taken away, or a new one could replace
            // it. The rate goes back to 0 afterwards so that the later video can load.
            bed.Services.Settings.Ads.FailureRate = 1;
            ads.rewardedVideoAd = null;
            ads.ShowRewardedAD(unearned.Run);
            Assert.Contains("No rewarded ad available.", bed.Lines.Lines.Select(l => l.Message));
            bed.Services.Settings.Ads.FailureRate = 0;
        }

        bed.Settle();
        // The unpaid completion must be gone by now; if it were still waiting, the next video's
        // reward could pay it.
        Assert.Equal(0, ads.PendingCompletionCount);

        // The next video loads (after the close, or at the next availability check) and is watched to the end.
        Assert.True(ads.isNetworkRewardedVideoAvailable() || Loaded(bed, ads));
        ads.ShowRewardedAD(earned.Run);
        bed.Settle();
        bed.Ads.Advance(5f);
        bed.Settle();

        // A completion left over from the first attempt would make this (1, 1) or (1, 0).
        Assert.Equal((0, 1), (unearned.Calls, earned.Calls));
    }

    [Fact]
    public void With_the_ads_switch_off_a_video_offer_shows_nothing_and_keeps_nothing()
    {
        var bed = Bed();
        // Set before the ads start, since the remote values are fetched during that start.
        bed.Services.RemoteConfig.ServerValues["candy_showAds"] = false;
        var ads = bed.StartedAds();
        var grant = new Grant();

        ads.ShowRewardedAD(grant.Run);
        bed.Settle();

        Assert.Null(bed.Ads.Showing);
        Assert.Equal(0, ads.PendingCompletionCount);
        // A switched-off offer stays silent: not even the popup for a missing video opens.
        Assert.False(ads.panel_noVideo!.ActiveSelf);
    }

    /// <summary>
    /// The two rows sit on either side of the limit, so they also pin that 1100 itself is enough.
    /// </summary>
    [Theory]
    [InlineData(1099, false)]
    [InlineData(1100, true)]
    public void The_app_open_ad_is_requested_and_shown_only_on_devices_with_at_least_1100_MB(int memoryMB, bool appOpen)
    {
        var bed = Bed(s => s.SystemMemoryMB = memoryMB);
        var ads = bed.StartedAds();
        Assert.Equal(!appOpen, ads.IsLowEndDevice);

        // The request goes out at 1 s and the ad shows at 6 s, so at 1.1 s it has been asked for
        // but is not on show, and at 6.1 s it is.
        bed.Run(1.1f);
        Assert.Equal(appOpen ? 1 : 0, bed.Ads.LoadRequests(AdFormat.AppOpen));
        Assert.Null(bed.Ads.Showing);

        bed.Run(5f);
        bed.Settle();
        Assert.Equal(appOpen ? AdFormat.AppOpen : null, bed.Ads.Showing?.Format);
        Assert.True(bed.Ads.LoadRequests(AdFormat.Rewarded) >= 1); // the other formats are not affected
    }

    [Theory]
    [InlineData(AdsType.LiveAds)]
    [InlineData(AdsType.TestAds)]
    public void An_interstitial_shows_after_its_pause_reports_impressions_only_with_live_ads_and_an_app_open_ad_follows_its_close(AdsType type)
    {
        var bed = Bed(s => s.Ads.InterstitialSeconds = 3);
        var ads = bed.StartedAds(type);
        bed.Run(6.5f); // app-open loaded at 1 s and shown at 6 s, interstitial loaded at 3 s
        Assert.True(bed.Ads.Close());
        bed.Settle(); // the closed app-open ad asks for the next one
        Assert.True(ads.IsAppOpenAvaliable());

        ads.ShowNetworkInterstitial();
        // The loading overlay covers the screen at once, while the ad itself waits.
        Assert.True(ads.adloadingImage!.ActiveSelf);
        // Nothing shows at 1.4 s and the ad is up at 1.6 s, which places the pause between the
        // two.
        bed.Run(1.4f);
        Assert.Null(bed.Ads.Showing);
        bed.Run(0.2f);
        Assert.Equal(AdFormat.Interstitial, bed.Ads.Showing?.Format);
        bed.Settle();

        Assert.False(bed.Ads.Close()); // not before its countdown
        bed.Ads.Advance(3f);
        Assert.True(bed.Ads.Close());
        bed.Settle();

        // This is the app-open ad requested when the first one closed; closing the interstitial
        // brings it up.
        Assert.Equal(AdFormat.AppOpen, bed.Ads.Showing?.Format);
        Assert.False(ads.adloadingImage.ActiveSelf);
        var adEvents = bed.Services.Analytics.Events.Where(e => e.Type == AnalyticsEvent.AppEvent).Select(e => e.Name).ToArray();
        if (type == AdsType.LiveAds)
        {
            // One event for each ad shown, in order: the app-open ad at the start, the
            // interstitial, and the app-open ad after it. With test ads the same three are shown
            // and none is reported.
            Assert.Equal(["AppOpen_Impression_Recorded", "Interstitial_Impression_Recorded", "AppOpen_Impression_Recorded"], adEvents);
        }
        else
        {
            Assert.Empty(adEvents);
        }
    }

    [Fact]
    public void No_interstitial_ready_warns_hides_the_overlay_and_asks_for_one()
    {
        var bed = Bed();
        var ads = bed.StartedAds();
        // Taken after the start, so that only the request caused by the failed show is counted. No
        // game time has passed, so no interstitial is loaded yet.
        var before = bed.Ads.LoadRequests(AdFormat.Interstitial);

        ads.ShowNetworkInterstitial();

        Assert.Contains((LogLevel.Warning, "No interstitial ads available."), bed.Lines.Lines);
        Assert.False(ads.adloadingImage!.ActiveSelf);
        Assert.Equal(before + 1, bed.Ads.LoadRequests(AdFormat.Interstitial));
    }

    [Fact]
    public void Banners_sit_in_their_corners_at_their_sizes_and_the_rectangle_waits_hidden()
    {
        var bed = Bed();
        var ads = bed.StartedAds();
        bed.Run(2.1f);
        bed.Settle();

        Assert.Equal(AdPosition.TopLeft, ads.smartBannerTopLeft!.Position);
        // The field's name says top right, but this banner belongs in the bottom right corner.
        Assert.Equal(AdPosition.BottomRight, ads.smartBannerTopRight!.Position);
        Assert.Equal(AdPosition.BottomLeft, ads.rectBannerBottomLeft!.Position);
        Assert.Equal([AdSize.Banner, AdSize.Banner, AdSize.MediumRectangle], new[] { ads.smartBannerTopLeft, ads.smartBannerTopRight, ads.rectBannerBottomLeft }.Select(b => b.Size));
        Assert.Equal([true, true, false], new[] { ads.smartBannerTopLeft, ads.smartBannerTopRight, ads.rectBannerBottomLeft }.Select(b => b.IsVisible));

        ads.ShowRectBanner();
        // Hides both small banners, the one at the bottom right included, so only the rectangle is
        // left.
        ads.HideTopBanners();
        var visible = new List<BannerState>();
        bed.Ads.GetVisibleBanners(visible);
        Assert.Equal([(AdPosition.BottomLeft, AdSize.MediumRectangle)], visible.Select(b => (b.Position, b.Size)));
    }

    [Fact]
    public void Before_the_consent_step_starts_the_network_no_ad_is_requested_and_interstitials_are_refused()
    {
        var bed = Bed();
        var ads = bed.AddAdsManager();
        // Longer than any of the start-up delays, so a timed request that ignored the missing
        // consent would have gone out by now.
        bed.Run(8f);

        ads.ShowNetworkInterstitial();
        ads.RequestBannerAds();
        ads.RequestAppOpenAd();

        // One count for each ad format; the direct calls above must not add to them either.
        Assert.Equal([0, 0, 0, 0], Enum.GetValues<AdFormat>().Select(bed.Ads.LoadRequests));
        Assert.False(ads.adloadingImage!.ActiveSelf);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Platform.Storage.Prefs.GetInt("firstopen", -1));
    }

    [Fact]
    public void A_second_ads_manager_in_a_later_scene_removes_itself_and_the_first_keeps_working()
    {
        var bed = Bed();
        var first = bed.StartedAds();
        bed.World.NewScene("Next");
        var second = bed.AddAdsManager(name: "AdsManager (2)");
        // Gives the second manager the frames it needs to find the first one and remove itself.
        bed.World.RunFrames(2);

        Assert.Same(first, AdsManager.instance);
        Assert.True(second.IsDestroyed);
        // Raised through the static delegate, to show that the second manager's removal did not
        // take the first one's handler with it.
        AdsManager.a_ShowGenericPanel?.Invoke(false, true);
        Assert.True(first.panel_noVideo!.ActiveSelf);
        Assert.True(first.isNetworkRewardedVideoAvailable());
    }

    /// <summary>
    /// Second try for when the first availability check says no: settling lets a load under way
    /// finish before asking again.
    /// </summary>
    private static bool Loaded(ServiceBed bed, AdsManager ads)
    {
        bed.Settle();
        return ads.isNetworkRewardedVideoAvailable();
    }
}
