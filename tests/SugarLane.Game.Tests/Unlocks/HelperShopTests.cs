using SugarLane.Desktop.Bench;
using SugarLane.Game;
using SugarLane.Game.Customers;
using SugarLane.Game.Production;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Unlocks;

/// <summary>
/// The real candy shop, opened up to its second machine, with two hired helpers and a shopkeeper who
/// only stands behind the cash desk: nobody carries goods but the helpers.
/// </summary>
public sealed class HelperShopTests
{
    private const string Shop = "CandyShop-Gameplay";
    private const float Frame = 1f / 60f;

    [Fact]
    public void Two_helpers_keep_the_shelves_stocked_for_ten_minutes_while_the_shopkeeper_only_serves()
    {
        Prefs.Store = new MemoryPreferenceStore();
        CustomHelper.billingDeskCounter = 0;
        CustomHelper.isSittingAreaAvailable = false;
        Rng.Seed(424242);
        ReturningSave.CandyShop(openedPoints: 5);
        Prefs.SetString("CandyHire1Helper", string.Empty);
        PrefKeys.SetNumberOfHelpers(Shop, 2);

        GameContentSetup.Register();
        var world = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        world.RethrowExceptions = true;
        world.LoadSceneNow(Shop);
        world.RunFrames(2, Frame);
        var desk = world.Find("Shop/CashDesk 1")!;
        world.Find("Shopkeeper")!.Transform.Position = desk.Transform.Find("ServeSpot")!.Position;

        var billsByMinute = new List<int>();
        var idleFor = new Dictionary<Helper, float>();
        var longestIdle = 0f;
        for (var minute = 0; minute < 10; minute++)
        {
            for (var frame = 0; frame < 60 * 60; frame++)
            {
                world.Tick(Frame);
                var needed = AnyShelfBelowHalf(world);
                foreach (var helper in world.FindObjectsOfType<Helper>())
                {
                    idleFor[helper] = needed && IsIdle(helper) ? idleFor.GetValueOrDefault(helper) + Frame : 0f;
                    longestIdle = MathF.Max(longestIdle, idleFor[helper]);
                }
            }

            billsByMinute.Add(PrefKeys.GetStoredMoney(Shop, 1));
        }

        Assert.Equal(2, world.FindObjectsOfType<Helper>().Length);
        for (var minute = 1; minute < billsByMinute.Count; minute++)
        {
            Assert.True(billsByMinute[minute] > billsByMinute[minute - 1], $"no sale in minute {minute + 1}: {string.Join(", ", billsByMinute)}");
        }

        Assert.True(billsByMinute[^1] / 2 >= 60, $"only {billsByMinute[^1] / 2} units sold in ten minutes");

        // The search cycle looks again every 2 s, so a helper never stands empty-handed for much longer
        // while some shelf is below half full.
        Assert.True(longestIdle <= 2.5f, $"a helper stood idle for {longestIdle:0.0} s while a shelf was below half full");
    }

    private static bool AnyShelfBelowHalf(World world)
    {
        foreach (var shelf in world.FindObjectsOfType<FoodPlaceManager>())
        {
            if (shelf.collectedItems.Count < shelf.collectFoodCapacity / 2)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Idle: not walking, not waiting at a slot for goods, carrying nothing.</summary>
    private static bool IsIdle(Helper helper)
    {
        var walking = helper.agent is { } agent && (agent.PathPending || agent.RemainingDistance > agent.StoppingDistance);
        return !walking && !helper.canCheck && helper._PlayerManager is { collectedItem.Count: 0 };
    }
}
