/*
 * Tests hiring an employee by watching rewarded videos, and the interstitial that served cars ask
 * for. A ServiceBed supplies the services and a local ad network whose ads move on only when a
 * test advances and closes them. Hiring runs from the window through the ads to a saved count and
 * the static spawn event, while interstitials start from another static event on ParkingManager.
 * Steps are followed by Settle or a timed run, so that pending work finishes before anything is
 * asserted.
 */
using SugarLane.Game.DriveThru;
using SugarLane.Game.Services;
using SugarLane.Game.State;
using SugarLane.LocalServices;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.UI;
using SugarLane.Platform.Services;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.DriveThru;

/// <summary>The hire window and the interstitials of the drive-thru, against the local ad network.</summary>
public sealed class DriveThruHireTests : IDisposable
{
    private const string HiredEvent = "REWARDED_VIDEO_COMPLETE_FOR_DRIVETHRU_EMPLOYEE";

    private ServiceBed _bed = null!;

    public void Dispose()
    {
        // Static events keep their handlers between tests, so the spawn counter below, for one,
        // would stay subscribed without this.
        ParkingManager.a_OnSpawnDeliveryGuy = null;
        ParkingManager.a_OnShowAdIfNeeded = null;
        _bed?.Dispose();
    }

    private ServiceBed Bed(Action<ServiceSettings>? configure = null)
    {
        _bed = new ServiceBed(configure);
        // Set after the bed is created; the hire count is then read back under this scene's name.
        PrefKeys.CurrentScene = "CandyShop-Gameplay";
        return _bed;
    }

    private static DeliveryBoySpawner Window(out GameObject[] marks)
    {
        var window = new GameObject("DriveThruHire");
        // Kept inactive until the marks, buttons and counter are assigned, because the window
        // fills them in when it is activated.
        window.SetActive(false);
        var spawner = window.AddComponent<DeliveryBoySpawner>();
        marks = new GameObject[4];
        for (var i = 0; i < marks.Length; i++)
        {
            marks[i] = ServiceBed.Panel("Mark " + i, window);
        }

        spawner.fillBars = marks;
        spawner.watchVideoBtn = ServiceBed.Panel("Watch", window);
        spawner.watchVideoBtn.SetActive(true);
        spawner.hiredButton = ServiceBed.Panel("Hired", window);
        spawner.text_adCounter = ServiceBed.Panel("Counter", window).AddComponent<UIText>();
        window.SetActive(true);
        return spawner;
    }

    private void WatchOneVideo(DeliveryBoySpawner window)
    {
        // Plays one video from request to reward. The ad must be on show before its time is
        // advanced, and must be closable before the reward can be counted, so each stage settles
        // before the next one starts.
        window.WatchVideoToUnlockDeliveryGuy();
        _bed.Settle();
        Assert.Equal(AdFormat.Rewarded, _bed.Ads.Showing?.Format);
        // Covers the whole 5 s video configured by the test; with a longer one the close asserted
        // below could be refused.
        _bed.Ads.Advance(5f);
        _bed.Settle();
        Assert.True(_bed.Ads.Close());
        _bed.Settle();
    }

    [Fact]
    public void Four_videos_hire_the_employee_once_and_the_window_shows_the_progress_on_every_opening()
    {
        var bed = Bed(s => s.Ads.RewardedSeconds = 5);
        bed.StartedAds();
        var spawned = 0;
        // Counts the hire signal itself, as no ParkingManager exists in this test to answer it.
        ParkingManager.a_OnSpawnDeliveryGuy += () => spawned++;
        var window = Window(out var marks);
        Assert.Equal("0 / 4", window.text_adCounter!.Text);
        Assert.All(marks, m => Assert.False(m.ActiveSelf));

        WatchOneVideo(window);
        WatchOneVideo(window);
        Assert.Equal(2, PrefKeys.GetDeliveryGuyVideoPref("CandyShop-Gameplay"));
        // Hiding and showing the window stands for closing and reopening it, which must rebuild
        // the progress from the saved count of 2.
        window.GameObject.SetActive(false);
        window.GameObject.SetActive(true);
        Assert.Equal("2 / 4", window.text_adCounter.Text);
        Assert.Equal([true, true, false, false], marks.Select(m => m.ActiveSelf));
        Assert.True(window.watchVideoBtn!.ActiveSelf);
        // Halfway there nobody may be hired; the signal belongs to the fourth video alone.
        Assert.Equal(0, spawned);

        WatchOneVideo(window);
        WatchOneVideo(window);

        Assert.Equal(4, PrefKeys.GetDeliveryGuyVideoPref("CandyShop-Gameplay"));
        Assert.True(window.IsDeliveryGuyUnlocked());
        Assert.Equal("4 / 4", window.text_adCounter.Text);
        Assert.All(marks, m => Assert.True(m.ActiveSelf));
        Assert.False(window.watchVideoBtn.ActiveSelf);
        Assert.True(window.hiredButton!.ActiveSelf);
        Assert.Equal(1, spawned);
        Assert.Single(bed.Services.Analytics.Events, e => e.Type == AnalyticsEvent.DesignEvent && e.Name == HiredEvent);

        // A late extra reward still counts but brings no second employee.
        window.UnlockDeliveryGuy();
        bed.Settle();
        // The saved count goes past the 4 needed, to 5, so the hire has to depend on reaching 4
        // and not on every reward from then on.
        Assert.Equal(5, PrefKeys.GetDeliveryGuyVideoPref("CandyShop-Gameplay"));
        Assert.Equal(1, spawned);
    }

    [Fact]
    public void Without_a_network_the_window_shows_the_no_internet_notice_and_no_video()
    {
        // Offline from the start, so the notice has to come from the request itself and the saved
        // count must stay at 0.
        var bed = Bed(s => s.Online = false);
        var ads = bed.StartedAds();
        var window = Window(out _);

        window.WatchVideoToUnlockDeliveryGuy();
        bed.Settle();

        Assert.True(ads.panel_noInternet!.ActiveSelf);
        Assert.Null(bed.Ads.Showing);
        Assert.Equal(0, PrefKeys.GetDeliveryGuyVideoPref("CandyShop-Gameplay"));
    }

    [Fact]
    public void The_third_car_asks_for_an_interstitial_and_one_asked_for_while_it_shows_is_dropped()
    {
        var bed = Bed(s => s.Ads.InterstitialSeconds = 3);
        var ads = bed.StartedAds();
        bed.Run(3.5f); // the interstitial is requested 3 s after the network starts
        // An ad may already be on show at this point; it is played out and closed so that the cars
        // below start with a free screen.
        if (bed.Ads.Showing is not null)
        {
            bed.Ads.Advance(5f);
            bed.Ads.Close();
            bed.Settle();
        }

        var manager = new GameObject("DriveThru").AddComponent<ParkingManager>();
        // Each call stands for one served car. The first two leave the loading image hidden; the
        // third shows it and leaves the counter at 0 for the next round.
        ParkingManager.a_OnShowAdIfNeeded?.Invoke();
        ParkingManager.a_OnShowAdIfNeeded?.Invoke();
        Assert.False(ads.adloadingImage!.ActiveSelf);
        ParkingManager.a_OnShowAdIfNeeded?.Invoke();
        Assert.True(ads.adloadingImage.ActiveSelf);
        Assert.Equal(0, manager.adCounter);
        Assert.Contains((LogLevel.Error, "Showing Interstitial 3"), bed.Lines.Lines);

        // The loading image comes first and the ad only after a delay, which 1.6 s is long enough
        // to cover.
        bed.Run(1.6f);
        Assert.Equal(AdFormat.Interstitial, bed.Ads.Showing?.Format);
        bed.Settle();

        // Three more cars while it is on screen: the request is dropped, the ad on show stays and no failure follows.
        for (var car = 0; car < 3; car++)
        {
            ParkingManager.a_OnShowAdIfNeeded?.Invoke();
        }

        bed.Run(1.6f);
        // The log line proves that the request was reached and turned down, since an unchanged ad
        // alone would also fit a request that was never made.
        Assert.Contains((LogLevel.Info, "Interstitial not requested: another ad is on show."), bed.Lines.Lines);
        Assert.Equal(AdFormat.Interstitial, bed.Ads.Showing?.Format);
        Assert.True(ads.adloadingImage.ActiveSelf);

        // Its close brings the app-open ad; a car served during that one is dropped too.
        bed.Ads.Advance(3f);
        Assert.True(bed.Ads.Close());
        bed.Settle();
        Assert.Equal(AdFormat.AppOpen, bed.Ads.Showing?.Format);
        ParkingManager.a_OnShowAdIfNeeded?.Invoke();
        ParkingManager.a_OnShowAdIfNeeded?.Invoke();
        ParkingManager.a_OnShowAdIfNeeded?.Invoke();
        // Waits as long as a normal request needs, so an interstitial that was only delayed would
        // show up here.
        bed.Run(1.6f);
        Assert.Equal(AdFormat.AppOpen, bed.Ads.Showing?.Format);

        // Once the screen is free the next third car gets its interstitial.
        bed.Ads.Advance(3f);
        Assert.True(bed.Ads.Close());
        bed.Settle();
        // Lets half a second pass on the free screen before the next three cars.
        bed.Run(0.5f);
        ParkingManager.a_OnShowAdIfNeeded?.Invoke();
        ParkingManager.a_OnShowAdIfNeeded?.Invoke();
        ParkingManager.a_OnShowAdIfNeeded?.Invoke();
        bed.Run(1.6f);
        Assert.Equal(AdFormat.Interstitial, bed.Ads.Showing?.Format);
    }
}
