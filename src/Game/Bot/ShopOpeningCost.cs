using SugarLane.Game.Customers;
using SugarLane.Game.Production;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Game.Bot;

/// <summary>
/// What a shop costs before it earns anything, from its content: the buy points a player has to pay, following
/// the chain from the pads shown at load, until a cash desk, a shelf, a production point and the customers'
/// door are open. A later shop has no starting money, so a player who arrives with only the road's price pays
/// for the desk and then has nothing to open a shelf with, and no customer ever comes.
/// </summary>
internal sealed class ShopOpeningCost
{
    private readonly Dictionary<string, int> _costs = new(StringComparer.Ordinal);
    private string? _askedFrom;

    /// <summary>The cost of opening <paramref name="shopScene"/> as far as its first sale, less what the save says is paid.</summary>
    public int Of(World world, string shopScene)
    {
        // The save of the shop ahead does not change while the bot plays elsewhere; work it out once per scene.
        if (_askedFrom != world.ActiveScene.Name)
        {
            _askedFrom = world.ActiveScene.Name;
            _costs.Clear();
        }

        if (!_costs.TryGetValue(shopScene, out var cost))
        {
            cost = world.Resources is ContentLibrary library ? Work(new ContentSceneSource(library).BuildForReading(shopScene)) : 0;
            _costs[shopScene] = cost;
        }

        return cost;
    }

    private static int Work(IReadOnlyList<GameObject> roots)
    {
        var pads = new List<BuyPoint>();
        var desks = new List<BillingDesk>();
        var shelves = new List<FoodPlaceManager>();
        var machines = new List<ItemSpawnerManager>();
        var doors = new List<CustomerSpawner>();
        foreach (var root in roots)
        {
            pads.AddRange(root.GetComponentsInChildren<BuyPoint>(includeInactive: true));
            desks.AddRange(root.GetComponentsInChildren<BillingDesk>(includeInactive: true));
            shelves.AddRange(root.GetComponentsInChildren<FoodPlaceManager>(includeInactive: true));
            machines.AddRange(root.GetComponentsInChildren<ItemSpawnerManager>(includeInactive: true));
            doors.AddRange(root.GetComponentsInChildren<CustomerSpawner>(includeInactive: true));
        }

        var shown = new HashSet<GameObject>();
        bool Open(GameObject obj)
        {
            for (var t = obj.Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.ActiveSelf && !shown.Contains(t.GameObject))
                {
                    return false;
                }
            }

            return true;
        }

        bool Earns() => desks.Any(d => Open(d.GameObject)) && shelves.Any(s => Open(s.GameObject))
            && machines.Any(m => Open(m.GameObject)) && doors.Any(c => Open(c.GameObject));

        var cost = 0;
        while (!Earns())
        {
            // The cheapest pad on show next, as a player saving every dollar would pay it.
            BuyPoint? next = null;
            var price = 0;
            foreach (var pad in pads)
            {
                var left = Left(pad);
                if (pad.onCash && Open(pad.GameObject) && (next is null || left < price))
                {
                    (next, price) = (pad, left);
                }
            }

            if (next is null)
            {
                break;
            }

            cost += price;
            pads.Remove(next);
            Show(shown, next.objectToUnlock);
            if (next.GetComponent<BuyPointComplete>() is { } complete)
            {
                Show(shown, complete.showNextBuyPointOnPurchase ? complete.buyPoint : null);
                Show(shown, complete.showObject ? complete.objectToShow : null);
            }
        }

        return cost;
    }

    private static int Left(BuyPoint pad)
    {
        return Prefs.HasKey(ComposedKeys.Of(pad.prefName, pad.srNo, "Unlocked")) ? 0 : Prefs.GetInt(ComposedKeys.Of(pad.prefName, pad.srNo, "PurchaseAmount"), pad.purchaseAmount);
    }

    private static void Show(HashSet<GameObject> shown, GameObject? obj)
    {
        if (obj is not null)
        {
            shown.Add(obj);
        }
    }
}
