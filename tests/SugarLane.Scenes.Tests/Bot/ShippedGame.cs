using SugarLane.Desktop.Hosting;
using SugarLane.Game;
using SugarLane.Game.Bot;
using SugarLane.Game.Services;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Tests.Services;

namespace SugarLane.Tests.Bot;

/// <summary>
/// The shipped game as the splash leaves it, for the bot: the content's world (faults rethrown), the local ad
/// network's manager initialised, the unattended stand-in at the services' screens and the bot at the controls,
/// with <paramref name="scene"/> loaded. The caller disposes the world, so no handler outlives its test.
/// </summary>
internal sealed record ShippedGame(World World, AdsManager Ads, ShopBot Bot)
{
    public static ShippedGame Open(ServiceBed bed, int seed, string scene)
    {
        Rng.Seed(seed);
        GameContentSetup.Register();
        var world = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        world.RethrowExceptions = true;
        world.MakeCurrent();
        var ads = bed.AddAdsManager();
        bed.Unattended(world);
        var bot = BotDriver.Attach(world);
        bot.reportProgress = false;

        bed.PlayFrame(world);
        ads.InitializeMobileAds();
        world.LoadSceneNow(scene);
        return new ShippedGame(world, ads, bot);
    }
}
