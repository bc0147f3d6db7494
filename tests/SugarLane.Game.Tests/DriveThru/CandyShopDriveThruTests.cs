/*
 * Loads the shipped candy shop scene on a save prepared in memory and checks which cars and buying
 * pads it brings up. Each case writes the unlock flags first, then creates the world, loads the
 * scene and lets it run before counting objects.
 */
using SugarLane.Game;
using SugarLane.Game.DriveThru;
using SugarLane.Game.State;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.DriveThru;

/// <summary>The candy shop as shipped: its drive-thru comes back from the save as it was left.</summary>
public sealed class CandyShopDriveThruTests : IDisposable
{
    private const string Shop = "CandyShop-Gameplay";

    private readonly IPreferenceStore _previousStore = Prefs.Store;

    public CandyShopDriveThruTests()
    {
        Prefs.Store = new MemoryPreferenceStore();
        GameContentSetup.Register();
    }

    public void Dispose()
    {
        // These delegates are static and outlive the world, so handlers left on them would still
        // be called in later tests.
        ParkingManager.a_OnSpawnVehicle = null;
        ParkingManager.a_OnPayMoney = null;
        ParkingManager.a_OnSpawnDeliveryGuy = null;
        ParkingManager.a_OnShowAdIfNeeded = null;
        Prefs.Store = _previousStore;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Bought_slots_come_back_at_load_with_one_car_each_parked_at_its_own_bay_and_the_next_pad_shown(int slotsBought)
    {
        for (var n = 1; n <= 9; n++)
        {
            Prefs.SetString($"Candy{n}Unlocked", "True");
        }

        // Must be written before the scene loads, since the scene restores its slots from the
        // save.
        for (var n = 1; n <= slotsBought; n++)
        {
            Prefs.SetString($"CandyParking{n}Unlocked", "True");
        }

        var world = new ContentLibrary(ContentFolder.Locate()!).CreateWorld();
        world.RethrowExceptions = true;
        world.LoadSceneNow(Shop);
        // Gives the restored cars time to drive in; the check below needs them parked, not just
        // spawned.
        world.RunSeconds(15f);

        var parked = world.FindObjectsOfType<AICar>();
        Assert.Equal(slotsBought, parked.Length);
        Assert.All(parked, c => Assert.True(c.vehicleIsParked, "a restored slot's car did not park"));
        // As many distinct enter routes as cars means that no two cars share a bay.
        Assert.Equal(slotsBought, parked.Select(c => c._enterRoute).Distinct().Count());
        var pads = world.FindObjectsOfType<BuyParkingSlot>().Select(p => p.srNo);
        // With 2 slots bought only pad 3 is expected; with all 3 bought, none.
        Assert.Equal(slotsBought < 3 ? [slotsBought + 1] : [], pads);

        Assert.Equal(0, PrefKeys.GetStoredMoney(Shop, 3));
    }
}
