using SugarLane.Desktop.Hosting;
using SugarLane.Game;
using SugarLane.Game.DriveThru;
using SugarLane.Game.Progression;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Bot;

/// <summary>
/// The bot plays a fresh game from the candy shop to the chocolate shop through the real content and input
/// path, with the local ad network running as after the splash: it opens everything in the candy shop, takes the
/// bonus, walks out, drives the truck on the town map through the road buy point to the chocolate shop's
/// entrance and presses Go.
/// </summary>
public sealed class BotTownTests
{
    [Fact]
    public void From_a_fresh_save_the_bot_finishes_the_candy_shop_drives_through_town_and_opens_the_chocolate_shop()
    {
        using var bed = new ServiceBed(s => s.Ads.RewardedSeconds = 5);
        var (world, ads, bot) = ShippedGame.Open(bed, 20261223, "CandyShop-Gameplay");
        using var _ = world;
        void Frame() => bed.PlayFrame(world);

        var scenes = new List<string> { world.ActiveScene.Name };
        var truckStart = default(System.Numerics.Vector3?);
        var truckFurthest = 0f;
        for (var frame = 0; frame < 45 * 60 * 60 && world.ActiveScene.Name != "ChocoShop"; frame++)
        {
            Frame();
            if (world.ActiveScene.Name != scenes[^1])
            {
                scenes.Add(world.ActiveScene.Name);
            }

            if (world.FindObjectOfType<TruckController>() is { } truck)
            {
                truckStart ??= truck.Transform.Position;
                truckFurthest = Math.Max(truckFurthest, System.Numerics.Vector3.Distance(truckStart.Value, truck.Transform.Position));
            }
        }

        Assert.True(scenes.Count == 3, $"scenes {string.Join(", ", scenes)}; bot: {bot.Goal}; wallet ${Prefs.GetInt(CoinsManager.MoneyAmountKey)}; truck {world.FindObjectOfType<TruckController>()?.Transform.Position}");
        Assert.Equal(["CandyShop-Gameplay", "Map", "ChocoShop"], scenes);
        Assert.Equal("true", PrefKeys.CandyShopComplete);
        Assert.True(Prefs.HasKey("101Unlocked"), "the road to the chocolate shop was not bought");
        Assert.True(truckFurthest > 20f, $"the truck drove only {truckFurthest:0.0} units");
        Frame();
        Assert.Equal("ChocoShop", PrefKeys.CurrentScene);
    }
}
