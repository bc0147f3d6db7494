using SugarLane.Game.DriveThru;
using SugarLane.Game.Production;
using SugarLane.Game.Progression;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;

namespace SugarLane.Game;

/// <summary>
/// Checks that hold within each shop scene of the build list (a scene with a shop manager): what its drive-thru
/// orders is made by one of its production points, whatever it makes has a shelf, every buy point is restored at
/// load, and its last buy point completes it through its manager. A shop that breaks one of them loads and plays,
/// but a car waits for ever, goods pile up unsold, a bought pad is lost at the next load, or the shop never ends.
/// </summary>
internal static class ShopContentRules
{
    public static void Register()
    {
        ContentValidator.AddRule("drive-thru orders are made in the shop", check =>
        {
            foreach (var shop in Shops(check))
            {
                var made = Made(shop);
                foreach (var parking in Find<ParkingManager>(shop))
                {
                    for (var i = 0; i < parking._candyOrders.Length; i++)
                    {
                        if (parking._candyOrders[i] is { } order && !made.Contains(order.itemName))
                        {
                            check.Error(shop.File, $"{parking.GameObject.Path}/ParkingManager._candyOrders[{i}]", $"the drive-thru orders '{order.itemName}', which no production point of this shop makes");
                        }
                    }
                }
            }
        });

        ContentValidator.AddRule("goods made in the shop have a shelf", check =>
        {
            foreach (var shop in Shops(check))
            {
                var shelved = Find<FoodPlaceManager>(shop).Select(s => s.shelfFoodName).ToHashSet(StringComparer.Ordinal);
                foreach (var machine in Find<ItemSpawnerManager>(shop))
                {
                    for (var i = 0; i < machine.itemPrefabs.Count; i++)
                    {
                        if (GoodsName(machine.itemPrefabs[i]) is { } name && !shelved.Contains(name))
                        {
                            check.Error(shop.File, $"{machine.GameObject.Path}/ItemSpawnerManager.itemPrefabs[{i}]", $"makes '{name}', but no shelf of this shop takes it (FoodPlaceManager.shelfFoodName)");
                        }
                    }
                }
            }
        });

        // A pad nobody restores comes back after a reload with its object hidden and itself for sale again.
        ContentValidator.AddRule("every buy point is restored at load", check =>
        {
            foreach (var shop in Shops(check))
            {
                var restored = Find<CheckUnlockStatus>(shop).Select(c => c._buyPoint).OfType<BuyPoint>().ToHashSet();
                foreach (var pad in Find<BuyPoint>(shop))
                {
                    if (!restored.Contains(pad))
                    {
                        check.Error(shop.File, $"{pad.GameObject.Path}/BuyPoint", "no CheckUnlockStatus names this buy point, so once bought it is not restored at the next load");
                    }
                }
            }
        });

        ContentValidator.AddRule("the last buy point completes the shop", check =>
        {
            foreach (var shop in Shops(check))
            {
                var manager = Manager(shop)!;
                var marked = 0;
                foreach (var pad in Find<BuyPointComplete>(shop))
                {
                    var completes = pad.e_OnComplete?.Bindings.Any(b => b.Method == nameof(ShopCompletionManager.ShopComplete)
                        && (ReferenceEquals(b.Target, manager) || ReferenceEquals(b.Target, manager.GameObject))) ?? false;
                    var where = $"{pad.GameObject.Path}/BuyPointComplete";
                    if (pad.shopComplete && !completes)
                    {
                        check.Error(shop.File, $"{where}.e_OnComplete", $"shopComplete is set, but the event does not call {manager.GetType().Name}.ShopComplete");
                    }
                    else if (completes && !pad.shopComplete)
                    {
                        check.Error(shop.File, $"{where}.shopComplete", $"is false, so the call to {manager.GetType().Name}.ShopComplete never runs");
                    }
                    else if (completes && pad.showNextBuyPointOnPurchase && pad.buyPoint is not null)
                    {
                        check.Error(shop.File, $"{where}.buyPoint", "the buy point that completes the shop must be its last, but it reveals another");
                    }

                    marked += completes || pad.shopComplete ? 1 : 0;
                }

                if (marked == 0)
                {
                    check.Error(shop.File, manager.GameObject.Path, $"no buy point completes this shop: the last one's BuyPointComplete needs shopComplete and an e_OnComplete call to {manager.GetType().Name}.ShopComplete");
                }
            }
        });
    }

    /// <summary>The scenes of the build list that hold a shop manager.</summary>
    private static IEnumerable<CheckedScene> Shops(ContentCheck check) =>
        check.Scenes.Where(s => s.BuildIndex >= 0 && Manager(s) is not null);

    private static Behaviour? Manager(CheckedScene shop) =>
        (Behaviour?)Find<CandyShopSequenceManager>(shop).FirstOrDefault() ?? Find<ShopCompletionManager>(shop).FirstOrDefault();

    private static IEnumerable<T> Find<T>(CheckedScene scene) where T : Component =>
        scene.Roots.SelectMany(root => root.GetComponentsInChildren<T>(includeInactive: true));

    /// <summary>Every goods name the shop's production points make.</summary>
    private static HashSet<string> Made(CheckedScene shop)
    {
        var made = new HashSet<string>(StringComparer.Ordinal);
        foreach (var machine in Find<ItemSpawnerManager>(shop))
        {
            foreach (var prefab in machine.itemPrefabs)
            {
                if (GoodsName(prefab) is { } name)
                {
                    made.Add(name);
                }
            }
        }

        return made;
    }

    private static string? GoodsName(GameObject? prefab) =>
        prefab?.GetComponentInChildren<Item>(includeInactive: true)?.itemName;
}
