using System.Globalization;
using System.Numerics;
using SugarLane.Game.DriveThru;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;

namespace SugarLane.Game;

/// <summary>
/// Makes the game's components known to the content loader and adds the checks that span scenes:
/// save keys built from content values (money stacks, buy points, parking-slot pads and hire stations) must be unique, buy
/// point prices are paid off in whole steps, every helper a station can hire comes back at load, and customer looks are
/// numbered without gaps.
/// </summary>
public static class GameContentSetup
{
    public static void Register()
    {
        ContentTypes.Register(typeof(GameContentSetup).Assembly);
        RegisterPickupSkins();

        RegisterShopFloors();

        SaveRanges.Register();

        ContentValidator.AddRule("money stack save keys", check =>
            check.RequireUnique(check.InScenes<MoneyStackManager>(), m => m.shopName + m.stackID, "money stack save key (shopName + stackID)"));

        // Parking-slot pads share the buy points' key space: "Unlocked" and "PurchaseAmount" keys carry no shop name.
        ContentValidator.AddRule("buy point save keys", check =>
            check.RequireUnique(check.InScenes<Behaviour>().Where(f => f.Component is BuyPoint or BuyParkingSlot), PadKey, "buy point save key (prefName + srNo)"));

        ContentValidator.AddRule("buy point prices", check =>
        {
            foreach (var found in check.InScenes<Behaviour>())
            {
                var price = found.Component switch
                {
                    BuyPoint point => point.purchaseAmount,
                    BuyParkingSlot pad => pad.purchaseAmount,
                    _ => BuyPoint.SpendStep,
                };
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

        ShopContentRules.Register();
    }

    private static string? PadKey(Behaviour pad) => pad switch
    {
        BuyPoint point => point.prefName + point.srNo.ToString(CultureInfo.InvariantCulture),
        BuyParkingSlot slot => slot.prefName + slot.srNo.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>The patterned surfaces the later shops lay, each in its own palette: floors and awnings.</summary>
    private static void RegisterShopFloors()
    {
        Material.Register(new Material { Name = "IcecreamFloor", Color = Color.FromBytes(0xF4, 0xFB, 0xF8), PatternColor = Color.FromBytes(0xC9, 0xF0, 0xE2), Pattern = MaterialPattern.Checker, Tiling = new Vector2(0.5f, 0.5f) });
        Material.Register(new Material { Name = "IcecreamAwning", Color = Color.FromBytes(0x8F, 0xE3, 0xC8), PatternColor = Color.FromBytes(0xFF, 0xFF, 0xFF), Pattern = MaterialPattern.Stripes, Tiling = new Vector2(1f, 8f) });
        Material.Register(new Material { Name = "IcecreamAwningBlue", Color = Color.FromBytes(0x9F, 0xD0, 0xFF), PatternColor = Color.FromBytes(0xFF, 0xFF, 0xFF), Pattern = MaterialPattern.Stripes, Tiling = new Vector2(1f, 4f) });
        Material.Register(new Material { Name = "ChocoFloor", Color = Color.FromBytes(0xF1, 0xE3, 0xC8), PatternColor = Color.FromBytes(0xE2, 0xC8, 0xA2), Pattern = MaterialPattern.Checker, Tiling = new Vector2(1f, 1f) });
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
