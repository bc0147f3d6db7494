using System.Globalization;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;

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
        RegisterPickupSkins();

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

    /// <summary>The looks the cash-bag and skateboard pickups cycle through (the skateboard's also dresses the ride).</summary>
    private static void RegisterPickupSkins()
    {
        Material.Register(new Material { Name = "PickupBagGreen", Color = Color.FromBytes(0x7E, 0xD9, 0x57) });
        Material.Register(new Material { Name = "PickupBagGold", Color = Color.FromBytes(0xFF, 0xC9, 0x3C) });
        Material.Register(new Material { Name = "PickupBagPink", Color = Color.FromBytes(0xFF, 0x8F, 0xB8) });
        Material.Register(new Material { Name = "PickupBoardPink", Color = Color.FromBytes(0xFF, 0x5C, 0x8A), Pattern = MaterialPattern.Stripes, PatternColor = Color.FromBytes(0xFF, 0xFF, 0xFF) });
        Material.Register(new Material { Name = "PickupBoardBlue", Color = Color.FromBytes(0x4F, 0xA8, 0xF0), Pattern = MaterialPattern.Dots, PatternColor = Color.FromBytes(0xFF, 0xF4, 0x9C) });
        Material.Register(new Material { Name = "PickupBoardGold", Color = Color.FromBytes(0xFF, 0xC9, 0x3C), Pattern = MaterialPattern.Stripes, PatternColor = Color.FromBytes(0xFF, 0x7A, 0xA8) });
    }
}
