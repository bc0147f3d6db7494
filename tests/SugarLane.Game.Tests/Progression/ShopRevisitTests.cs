using SugarLane.Game;
using SugarLane.Game.DriveThru;
using SugarLane.Game.Player;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Progression;

/// <summary>
/// Coming back to the finished candy shop after playing the chocolate shop: everything bought there is back
/// (every pad's object, the parking bays, the helpers, the shopkeeper's upgrades) without a cent charged or paid
/// again, and the one wallet carries what was earned in the other shop.
/// </summary>
public sealed class ShopRevisitTests
{
    private const string Candy = "CandyShop-Gameplay";

    [Fact]
    public void Going_back_to_the_candy_shop_after_the_chocolate_shop_restores_everything_bought_there_and_keeps_one_wallet()
    {
        GameRun.Begin();
        Prefs.Store = new MemoryPreferenceStore();
        GameContentSetup.Register();
        var library = new ContentLibrary(ContentFolder.Locate()!);
        using var world = library.CreateWorld();
        world.RethrowExceptions = true;

        // What the candy shop sells, from its content: every pad and bay bought, as a finished shop has them.
        var content = new ContentSceneSource(library).BuildForReading(Candy);
        world.MakeCurrent();
        var unlocked = new List<string>();
        foreach (var root in content)
        {
            foreach (var pad in root.GetComponentsInChildren<BuyPoint>(includeInactive: true))
            {
                Prefs.SetString($"{pad.prefName}{pad.srNo}Unlocked", "True");
                unlocked.Add(pad.objectToUnlock!.Path);
            }

            foreach (var bay in root.GetComponentsInChildren<BuyParkingSlot>(includeInactive: true))
            {
                Prefs.SetString($"{bay.prefName}{bay.srNo}Unlocked", "True");
            }

            foreach (var bay in root.GetComponentsInChildren<BuyParkingSlotSuccess>(includeInactive: true))
            {
                unlocked.Add(bay.slot!.Path);
            }

            foreach (var station in root.GetComponentsInChildren<HelperSpawner>(includeInactive: true))
            {
                Prefs.SetString($"{station.prefName}{station.srNo}Helper", string.Empty);
            }
        }

        Assert.True(unlocked.Count >= 10, $"only {unlocked.Count} pads in the candy shop");
        (PrefKeys.TutorialIndex, PrefKeys.IsTutorialComplete, PrefKeys.IsCustomerStartingPhaseDone) = (8, "true", "true");
        (PrefKeys.IsFirstPurchaseComplete, PrefKeys.IsMoneyBundleStartingPhase, PrefKeys.CandyShopComplete) = ("true", "true", "true");
        PrefKeys.SetNumberOfHelpers(Candy, 2);
        PrefKeys.SetPlayerSpeed(Candy, 7f);
        Prefs.SetInt(Candy + "PlayerCapacity", 9);
        Prefs.SetInt(CoinsManager.MoneyAmountKey, 1000);

        world.LoadSceneNow(Candy);
        world.RunSeconds(1f);
        world.LoadSceneNow("ChocoShop");
        world.RunSeconds(1f);
        Assert.Equal("ChocoShop", PrefKeys.CurrentScene);
        Assert.Equal(1000, world.FindObjectOfType<CoinsManager>()!.collectedMoney);
        world.FindObjectOfType<CoinsManager>()!.AddMoney(55);

        world.LoadSceneNow(Candy);
        world.RunSeconds(10f);

        Assert.Equal(Candy, PrefKeys.CurrentScene);
        Assert.All(unlocked, path => Assert.True(Find(world, path)?.ActiveInHierarchy, $"{path} is not back"));
        Assert.Null(world.FindObjectOfType<BuyPoint>());
        Assert.Null(world.FindObjectOfType<BuyParkingSlot>());
        Assert.Equal(2, world.FindObjectsOfType<Helper>().Length);
        Assert.Equal(7f, world.FindObjectOfType<PlayerController>()!.speed);
        Assert.Equal(9, world.FindObjectOfType<PlayerManager>()!.maxItemPlayerCarry);

        // One balance for every shop, saved at each change; restoring pads neither charges nor pays a bonus again.
        Assert.Equal(1055, world.FindObjectOfType<CoinsManager>()!.collectedMoney);
        Assert.Equal(1055, Prefs.GetInt(CoinsManager.MoneyAmountKey));
    }

    private static GameObject? Find(World world, string path)
    {
        var names = path.Split('/');
        foreach (var root in world.ActiveScene.RootObjects)
        {
            if (root.Name != names[0])
            {
                continue;
            }

            var t = root.Transform;
            for (var i = 1; i < names.Length && t is not null; i++)
            {
                t = t.Find(names[i]);
            }

            return t?.GameObject;
        }

        return null;
    }
}
