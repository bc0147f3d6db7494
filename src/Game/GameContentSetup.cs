using System.Globalization;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;

namespace SugarLane.Game;

/// <summary>
/// Makes the game's components known to the content loader and adds the checks that span scenes:
/// save keys built from content values (money stacks, buy points) must be unique, buy point prices are paid off in whole steps, and customer looks are numbered without gaps.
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

        ContentValidator.AddRule("customer templates", check =>
            check.RequireNumberedTemplates("Customers_New", "Customer "));
    }
}
