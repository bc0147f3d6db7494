/*
 * Follows the drive-thru employee through its work: waiting, fetching goods, serving the parked
 * car, binning leftovers and returning to its place. Each test builds a DriveThruShop, hires
 * through its ParkingManager and then steps the world until a condition holds or a time limit
 * passes. The shop is kept in a field so that Dispose can put back the global state it replaced.
 */
using System.Numerics;
using SugarLane.Game.DriveThru;
using SugarLane.Game.Player;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Navigation;

namespace SugarLane.Tests.DriveThru;

public sealed class DriveThruEmployeeTests : IDisposable
{
    private DriveThruShop _shop = null!;

    public void Dispose() => _shop?.Dispose();

    private Helper_DriveThru Hire(DriveThruShop shop)
    {
        shop.Manager.SpawnDeliveryGuy();
        // Also proves that one call spawns exactly one employee.
        return Assert.Single(shop.World.FindObjectsOfType<Helper_DriveThru>());
    }

    [Fact]
    public void The_employee_fetches_the_ordered_kind_from_a_production_point_and_serves_the_car()
    {
        var shop = _shop = new DriveThruShop(0, DriveThruShop.Order("Candy", 2, 3));
        // The source of goods; the employee starts with an empty stack and has to collect here
        // before it can serve.
        shop.World.Instantiate(shop.Template("shop/candy-machine"), new Vector3(10f, 0f, 6f), Quaternion.Identity);
        var car = shop.ParkedCar();
        var employee = Hire(shop);

        Assert.True(shop.RunUntil(() => car.itemAmount == 0, 30f), "the employee never served the car");
        Assert.True(shop.RunUntil(() => car.doMoveVehicleFromParking, 10f), "the served car did not leave");
        Assert.True(shop.RunUntil(() => NavScene.Flat(employee.Transform.Position, shop.Manager.t_spawnPoint!.Position) < 0.3f, 20f),
            "the employee did not go back to its waiting place");
        // Nothing may be left over: it should have carried only what the car took.
        Assert.Empty(employee._PlayerManager!.collectedItem);
    }

    [Fact]
    public void At_the_car_the_employee_hands_over_the_matching_units_topmost_first_and_bins_the_rest()
    {
        // The checks below count on an order of exactly 3: two Candy units bring it to 2 and then
        // 1, and the Gum does not count.
        var shop = _shop = new DriveThruShop(0, DriveThruShop.Order("Candy", 3, 4));
        var car = shop.ParkedCar();
        var employee = Hire(shop);
        var stack = employee._PlayerManager!;
        shop.Carry(stack, "Candy", "Gum", "Candy");
        // Units are added bottom first, so index 2 is the upper Candy and index 0 the lower one,
        // with the Gum between them.
        var top = stack.collectedItem[2];
        var bottom = stack.collectedItem[0];

        // As it leaves a production point with its load.
        employee.targetCarPos = car.helperPos;
        employee.Goto(car.helperPos!.Position);
        // These two flags, with the target above, put the employee straight into its walk to the
        // car, so no production point is needed.
        employee.canCheck = false;
        employee.checkReachedTruck = true;

        Assert.True(shop.RunUntil(() => car.itemAmount == 2, 10f), "the first unit was not handed over");
        Assert.False(top.Transform.Parent == employee.Transform, "the topmost matching unit goes first");
        Assert.Equal(bottom.Transform.Parent, employee.Transform);
        Assert.True(shop.RunUntil(() => car.itemAmount == 1, 2f), "the second matching unit was not handed over");
        Assert.Equal(["Gum"], stack.collectedItem.Select(u => u.itemName));

        // The car still wants one unit, yet the Gum must go to the bin because it is of another
        // kind.
        Assert.True(shop.RunUntil(() => employee.goToTrashbin, 5f), "the leftover unit is not taken to the bin");
        Assert.True(shop.RunUntil(() => stack.collectedItem.Count == 0, 15f), "the bin did not take the leftover unit");
        Assert.True(shop.RunUntil(() => !employee.goToTrashbin, 10f));
        Assert.Equal(1, car.itemAmount);
        Assert.True(shop.RunUntil(() => NavScene.Flat(employee.Transform.Position, shop.Manager.t_spawnPoint!.Position) < 0.3f, 20f));
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(3, 0)]
    public void A_hired_employee_comes_back_five_seconds_after_the_shop_starts(int videosWatched, int employees)
    {
        var shop = _shop = new DriveThruShop();
        // Written after the constructor has installed the in-memory store and before the restart,
        // whose new world reads it.
        PrefKeys.SetDeliveryGuyVideoPref(DriveThruShop.Shop, videosWatched);
        shop.Restart();

        // The two runs bracket the five seconds: nobody at 4.9 s, and the expected number at 5.1
        // s.
        shop.Run(4.9f);
        Assert.Empty(shop.World.FindObjectsOfType<Helper_DriveThru>());
        shop.Run(0.2f);

        var found = shop.World.FindObjectsOfType<Helper_DriveThru>();
        Assert.Equal(employees, found.Length);
        Assert.All(found, e => Assert.True(NavScene.Flat(e.Transform.Position, shop.Manager.t_spawnPoint!.Position) < 0.01f));
    }

    [Fact]
    public void With_no_parked_car_wanting_goods_the_employee_stays_at_its_place_and_looks_every_two_seconds()
    {
        var shop = _shop = new DriveThruShop();
        var employee = Hire(shop);
        var place = employee.Transform.Position;
        shop.Run(0.1f);

        // Sampled at about 0.1, 2.1 and 4.1 s, so the look must have been scheduled again each
        // time.
        for (var look = 0; look < 3; look++)
        {
            Assert.True(employee.IsInvoking(nameof(Helper_DriveThru.FindShelf)));
            shop.Run(2f);
        }

        Assert.True(NavScene.Flat(employee.Transform.Position, place) < 0.01f);
        Assert.Equal(0, Prefs.GetInt("noOfHelpers" + DriveThruShop.Shop));
    }
}
