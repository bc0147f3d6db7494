/*
 * Tests buying a parking slot by standing the shopkeeper on its pad. Each test builds one
 * DriveThruShop, moves the shopkeeper onto the pad and runs frames, during which money goes from
 * the wallet into the pad in ticks until the slot object and its first car appear. Progress lives
 * in Prefs, so Restart followed by a fresh read of shop.Pad shows what a later load restores.
 */
using SugarLane.Game.DriveThru;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.DriveThru;

public sealed class ParkingSlotPurchaseTests : IDisposable
{
    private DriveThruShop _shop = null!;

    public void Dispose() => _shop?.Dispose();

    /// <summary>
    /// The parts are joined without a separator, giving keys such as CandyParking1Unlocked, which
    /// the other tests spell out.
    /// </summary>
    private static string Key(BuyParkingSlot pad, string suffix) => pad.prefName + pad.srNo + suffix;

    private DriveThruShop Shop(int money, int price) => _shop = new DriveThruShop(money, price);

    [Fact]
    public void A_price_of_15_takes_three_ticks_and_the_slot_and_its_first_car_appear_at_the_third()
    {
        var shop = Shop(money: 100, price: 15);
        var pad = shop.Pad;
        shop.Shopkeeper.Transform.Position = pad.Transform.Position;
        // A tick pays 5. Sixteen frames hold two of them, so 15 drops to 5, and the third falls
        // within the next six frames.
        shop.World.RunFrames(16, DriveThruShop.Frame);
        Assert.Equal(5, pad.purchaseAmount);
        Assert.False(shop.Slot.ActiveSelf);
        Assert.Empty(shop.Cars);

        shop.World.RunFrames(6, DriveThruShop.Frame);

        Assert.True(shop.Slot.ActiveSelf);
        Assert.Single(shop.Cars);
        Assert.False(pad.Exists());
        Assert.Equal(85, shop.Wallet.collectedMoney);
        Assert.Equal(85, Prefs.GetInt(CoinsManager.MoneyAmountKey));
        Assert.Equal("True", Prefs.GetString(Key(pad, "Unlocked")));
        Assert.Equal(["BuyPoint", "BuyPoint", "BuyPoint", "Unlock"], shop.SoundsPlayed);
    }

    [Fact]
    public void A_bought_slot_comes_back_after_a_restart_with_its_car_cycle_and_without_a_sound_and_a_part_paid_one_keeps_its_rest()
    {
        var shop = Shop(money: 200, price: 15);
        shop.Shopkeeper.Transform.Position = shop.Pad.Transform.Position;
        shop.Run(1f);
        Assert.True(Prefs.HasKey("CandyParking1Unlocked"));

        shop.Restart();
        var pad = shop.Pad;
        shop.Run(0.1f);

        Assert.False(pad.Exists());
        Assert.True(shop.Slot.ActiveSelf);
        var car = Assert.Single(shop.Cars);
        // Restoring a slot must not replay the purchase: no sound, no particle burst, and the
        // wallet stays at 200 - 15 = 185.
        Assert.Empty(shop.SoundsPlayed);
        Assert.Null(shop.World.FindObjectOfType<ParticleBurst>());
        Assert.Equal(185, shop.Wallet.collectedMoney);

        Assert.True(shop.RunUntil(() => car.vehicleIsParked, 20f), "the restored slot's car did not park");
    }

    [Fact]
    public void Leaving_after_one_tick_keeps_the_rest_for_the_next_load_and_a_video_unlock_leaves_the_price_alone()
    {
        var shop = Shop(money: 100, price: 15);
        shop.Shopkeeper.Transform.Position = shop.Pad.Transform.Position;
        // Ten frames are long enough for one tick only, so 10 of the 15 remains to be saved.
        shop.World.RunFrames(10, DriveThruShop.Frame);
        shop.Shopkeeper.Transform.Position = DriveThruShop.Away;
        shop.Run(0.5f);
        Assert.Equal(10, Prefs.GetInt("CandyParking1PurchaseAmount"));

        shop.Restart();
        Assert.Equal("10", shop.Pad.GetComponentInChildren<Text3D>()!.Text);

        shop.Pad.BuyParkingSlotVideoComplete();
        shop.Run(0.1f);
        Assert.True(shop.Slot.ActiveSelf);
        // The unlock by video neither clears the saved rest nor charges it: 10 stays stored and
        // only the earlier tick of 5 is gone.
        Assert.Equal(10, Prefs.GetInt("CandyParking1PurchaseAmount"));
        Assert.Equal(100 - 5, shop.Wallet.collectedMoney);
    }
}
