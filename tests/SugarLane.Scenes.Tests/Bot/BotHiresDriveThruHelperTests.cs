using SugarLane.Desktop.Bench;
using SugarLane.Desktop.Hosting;
using SugarLane.Game;
using SugarLane.Game.DriveThru;
using SugarLane.Game.Services;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Bot;

/// <summary>
/// The bot in the shipped candy shop with its drive-thru open and the local ad network running (as after the
/// splash's consent step): it stands on the hire station, presses the window's video button, sits the videos
/// out, and the fourth brings the employee.
/// </summary>
public sealed class BotHiresDriveThruHelperTests
{
    private const string Shop = "CandyShop-Gameplay";

    [Fact]
    public void With_the_ad_network_running_the_bot_watches_four_videos_and_the_employee_comes()
    {
        using var bed = new ServiceBed(s =>
        {
            s.Ads.RewardedSeconds = 5;
            s.Ads.FailureRate = 0.2;
        });
        ReturningSave.CandyShop(openedPoints: 9);

        var (world, ads, bot) = ShippedGame.Open(bed, 4, Shop);
        using var _ = world;
        void Frame() => bed.PlayFrame(world);

        for (var frame = 0; frame < 240 * 60 && PrefKeys.GetDeliveryGuyVideoPref(Shop) < ParkingManager.HiredVideoCount; frame++)
        {
            Frame();
        }

        Assert.Equal(ParkingManager.HiredVideoCount, PrefKeys.GetDeliveryGuyVideoPref(Shop));
        for (var frame = 0; frame < 60; frame++)
        {
            Frame();
        }

        Assert.Single(world.FindObjectsOfType<Helper_DriveThru>());
        Assert.Same(ads, AdsManager.instance);
        Assert.Contains(bed.Services.Analytics.Events, e => e.Name == "REWARDED_VIDEO_COMPLETE_FOR_DRIVETHRU_EMPLOYEE");
    }
}
