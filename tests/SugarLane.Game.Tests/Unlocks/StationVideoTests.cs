/*
 * Drives the hire window's watch-video offer through a service bed whose ad clock is moved by
 * hand. Each test starts the ads manager, opens a shop with no money, presses the offer and
 * settles the bed before looking at the scene. One test follows an ad to its reward; the other
 * covers two ways an offer fails to start.
 */
using SugarLane.Game.Services;
using SugarLane.Platform.Services;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Unlocks;

/// <summary>Watch-video buttons of the hire window, through the ads manager and the local ad network.</summary>
public sealed class StationVideoTests
{
    [Fact]
    public void A_hire_by_video_is_granted_once_on_the_main_loop_after_the_reward_is_earned_and_raises_the_price()
    {
        using var bed = new ServiceBed(s => s.Ads.RewardedSeconds = 5, copies: true);
        var ads = bed.StartedAds();
        using var shop = new HireShop(money: 0, world: bed.World);
        shop.Open();

        shop.Spawner.BuyHelperOnVideo();
        bed.Settle();
        Assert.Equal(AdFormat.Rewarded, bed.Ads.Showing?.Format);
        // 4.9 of the 5 rewarded seconds must hire nobody; the 0.1 that follows completes them and
        // hires one helper while the ad is still open.
        bed.Ads.Advance(4.9f);
        bed.Settle();
        Assert.Empty(shop.HelpersInScene);

        bed.Ads.Advance(0.1f);
        bed.Settle();
        Assert.Single(shop.HelpersInScene);
        Assert.True(bed.Ads.Close());
        bed.Settle();
        // The extra time after closing would let a second grant show up as a second helper.
        bed.Run(3f);

        Assert.Single(shop.HelpersInScene);
        Assert.Equal(0, shop.Money);
        Assert.Equal(200, Prefs.GetInt("CandyHire1HelperBuyVal"));
        Assert.Equal("200", shop.Helpers.Price.Text);
        Assert.Equal(0, ads.PendingCompletionCount);
        Assert.Single(bed.Lines.Lines, l => l.Message == "Analytics: REWARDED_VIDEO_COMPLETE_FOR_SHOP_EMPLOYEE");
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void A_video_offer_that_cannot_start_shows_the_no_internet_or_the_no_video_notice_and_grants_nothing(
        bool online, bool noInternetShown, bool noVideoShown)
    {
        using var bed = new ServiceBed(copies: true);
        var ads = bed.StartedAds();
        // Set in both cases, so only the network state decides which notice appears.
        ads.withoutAds = true;
        bed.Services.Network.Online = online;
        using var shop = new HireShop(money: 0, world: bed.World);
        shop.Open();

        shop.Spawner.BuyHelperOnVideo();
        bed.Settle();
        bed.Run(1f);

        Assert.Null(bed.Ads.Showing);
        Assert.Equal(noInternetShown, ads.panel_noInternet!.ActiveSelf);
        Assert.Equal(noVideoShown, ads.panel_noVideo!.ActiveSelf);
        Assert.Empty(shop.HelpersInScene);
        Assert.False(Prefs.HasKey("CandyHire1HelperBuyVal"));
    }
}
