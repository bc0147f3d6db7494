using System.Reflection;
using SugarLane.Game.Player;
using SugarLane.Game.Services;
using SugarLane.Game.Shell;
using SugarLane.Platform.Hosting;

namespace SugarLane.Game.State;

/// <summary>
/// The start of a run of the game: a fresh host (save, outside services, hand-off queue, devices) and the
/// game-wide statics at the values a launch gives them. These statics outlive scene changes by design; only a
/// new run (the program's start, each test) puts them back.
/// </summary>
public static class GameRun
{
    public static GameHost Begin()
    {
        var host = GameHost.Begin();
        CustomHelper.billingDeskCounter = 0;
        CustomHelper.isSittingAreaAvailable = false;
        CustomHelper._buyPoint = null;
        Customers.TrashCleaner.l_trash.Clear();
        EnumHandler._shopType = ShopType.CandyShop;
        EnumHandler._playerState = PlayerState.Idle;
        CameraFollow.showTargetPoint = false;
        AdsManager.instance = null;
        AdsManager.IsAppOpen = false;
        RemoteValues._instance = null;
        InterstitialCaller.instance = null;
        AudioManager.Instance = null;
        CustomAnalytics.IsAnalyticsOkToUse = false;
        foreach (var field in StaticEvents.Value)
        {
            field.SetValue(null, null);
        }

        return host;
    }

    // Every static event of the game (the a_ fields). A world that ends takes its handlers off as its components
    // disable; what a host program or a test wired up by hand goes here.
    private static readonly Lazy<FieldInfo[]> StaticEvents = new(() =>
        [.. typeof(GameRun).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.Name.StartsWith("a_", StringComparison.Ordinal) && typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsInitOnly)]);
}
