/*
 * Tests what happens when the shopkeeper's body enters and leaves two trigger volumes of the
 * drive-through: the hire station and a parking pad that is unlocked by video. The tests teleport
 * the shopkeeper and run the world briefly so that contacts are noticed. The pad under the
 * shopkeeper is held in the static CustomHelper._buyParkingSlot, through which the reward is
 * delivered.
 */
using System.Numerics;
using SugarLane.Game.DriveThru;
using SugarLane.Game.Rewards;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.DriveThru;

public sealed class ShopkeeperDriveThruContactTests : IDisposable
{
    private readonly DriveThruShop _shop = new(money: 100);

    public void Dispose()
    {
        // The action is static and would otherwise keep this test's handler, and the counter it
        // captures, for tests that run later.
        GameManager.a_OnShowVideoForParkingSlot = null;
        _shop.Dispose();
    }

    [Fact]
    public void The_hire_station_opens_its_window_while_the_shopkeeper_stands_on_it()
    {
        var window = new GameObject("HireWindow");
        window.SetActive(false);
        // The station is recognised by this tag together with its trigger volume.
        var station = new GameObject("HireStation") { Tag = "DeliveryBoyUpgrade" };
        station.Transform.Position = new Vector3(-10f, 0f, 8f);
        var volume = station.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.6f, 1f, 1.6f);
        station.AddComponent<DeliveryBoyUpgrade>().window = window;
        _shop.Run(0.1f);

        _shop.Shopkeeper.Transform.Position = station.Transform.Position;
        _shop.Run(0.1f);
        Assert.True(window.ActiveSelf);

        _shop.Shopkeeper.Transform.Position = DriveThruShop.Away;
        _shop.Run(0.1f);
        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void A_video_pad_is_offered_while_the_shopkeeper_stands_on_it_and_the_reward_opens_the_slot_without_touching_the_wallet()
    {
        var offers = 0;
        GameManager.a_OnShowVideoForParkingSlot = () => offers++;
        var pad = _shop.Pad;
        pad.onCash = false;
        pad.onVideo = true;
        _shop.Run(0.1f);

        _shop.Shopkeeper.Transform.Position = pad.Transform.Position;
        _shop.Run(0.5f);
        Assert.Same(pad, CustomHelper._buyParkingSlot);
        // Half a second on the pad yields one offer, so it is raised on arrival and not on every
        // frame of contact.
        Assert.Equal(1, offers);
        Assert.Equal(100, _shop.Wallet.collectedMoney);

        _shop.Shopkeeper.Transform.Position = DriveThruShop.Away;
        _shop.Run(0.1f);
        // Stepping off withdraws the pad, so a reward needs the shopkeeper to return first.
        Assert.Null(CustomHelper._buyParkingSlot);

        _shop.Shopkeeper.Transform.Position = pad.Transform.Position;
        _shop.Run(0.1f);
        CustomHelper._buyParkingSlot!.BuyParkingSlotVideoComplete();
        _shop.Run(0.1f);

        Assert.True(_shop.Slot.ActiveSelf);
        Assert.Single(_shop.Cars);
        Assert.Null(CustomHelper._buyParkingSlot);
        Assert.Equal(100, _shop.Wallet.collectedMoney);
        // A video unlock stores the Unlocked flag but never writes a part-paid amount.
        Assert.False(Prefs.HasKey("CandyParking1PurchaseAmount"));
        Assert.Equal("True", Prefs.GetString("CandyParking1Unlocked"));
    }
}
