using System.Globalization;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;

namespace SugarLane.Game;

/// <summary>
/// Makes the game's components known to the content loader and adds the checks that span scenes:
/// save keys built from content values (money stacks, buy points, hire stations) must be unique, buy point prices are paid off in whole steps,
/// every helper a station can hire comes back at load, and customer looks are numbered without gaps.
/// </summary>
public static class GameContentSetup
{
    public static void Register()
    {
        ContentTypes.Register(typeof(GameContentSetup).Assembly);

        ContentValidator.AddRule("money stack save keys", check =>
            check.RequireUnique(check.InScenes<MoneyStackManager>(), m => m.shopName + m.stackID, "money stack save key (shopName + stackID)"));

        ContentValidator.AddRule("buy point save keys", check =>
            check.RequireUnique(check.InScenes<BuyPoint>(), b => b.prefName + b.srNo.ToString(CultureInfo.InvariantCulture), "buy point save key (prefName + srNo)"));

        ContentValidator.AddRule("buy point prices", check =>
        {
            foreach (var found in check.InScenes<BuyPoint>())
            {
                var price = found.Component.purchaseAmount;
                if (price <= 0 || price % BuyPoint.SpendStep != 0)
                {
                    check.Error(found.File, found.ObjectPath, $"buy point price {price} is not a positive multiple of {BuyPoint.SpendStep}");
                }
            }
        });

        ContentValidator.AddRule("hire station save keys", check =>
            check.RequireUnique(check.InScenes<HelperSpawner>(), h => h.prefName + h.srNo.ToString(CultureInfo.InvariantCulture), "hire station save key (prefName + srNo)"));

        // A helper without a load delay is paid for but never re-created after a reload.
        ContentValidator.AddRule("hire station load delays", check =>
        {
            foreach (var found in check.InScenes<HelperBuy_UpgradePoint>())
            {
                var spot = found.Component;
                if (spot.window?.GetComponent<HelperSpawner>() is { } window && window.maxHelper > spot._delay.Length)
                {
                    check.Error(found.File, found.ObjectPath, $"the station hires up to {window.maxHelper} helpers but has load delays for {spot._delay.Length}");
                }
            }
        });

        ContentValidator.AddRule("customer templates", check =>
            check.RequireNumberedTemplates("Customers_New", "Customer "));
    }
}
