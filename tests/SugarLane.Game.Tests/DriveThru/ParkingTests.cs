/*
 * Tests the drive-through from order to departure: how ParkingManager and AICar choose a kind and
 * an amount, how a car drives in and parks, and how it is served, pays and makes way for the next
 * one. Most tests activate the slot, directly or through ParkedCar, and then advance the
 * DriveThruShop world until the car reaches a given state. ParkingManager announces payments and
 * served cars through static actions, which the tests subscribe to or invoke themselves.
 */
using System.Numerics;
using SugarLane.Game.DriveThru;
using SugarLane.Game.Production;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Diagnostics;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Storage;
using SugarLane.Platform.Tweens;
using SugarLane.Tests.Navigation;

namespace SugarLane.Tests.DriveThru;

public sealed class ParkingTests : IDisposable
{
    private DriveThruShop _shop = null!;

    public void Dispose() => _shop?.Dispose();

    private DriveThruShop Shop(int money = 0, params CandyScriptable[] orders) => _shop = new DriveThruShop(money, orders);

    /// <summary>
    /// The maximum is exclusive, so 2 and 5 give 2, 3 or 4, and 3 and 4 leave 3 as the single
    /// possible amount. Other tests use this to fix an order at two units by passing 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(2, 5, new[] { 2, 3, 4 })]
    [InlineData(5, 9, new[] { 5, 6, 7, 8 })]
    [InlineData(3, 4, new[] { 3 })]
    public void An_order_asks_for_an_amount_from_its_minimum_up_to_one_below_its_maximum(int min, int max, int[] expected)
    {
        var shop = Shop(orders: DriveThruShop.Order("Candy", min, max));
        var car = shop.World.Instantiate(shop.Template("drivethru/car")).GetComponent<AICar>()!;
        car._candy = shop.Orders[0];

        var seen = new SortedSet<int>();
        // The draw is random, so it is repeated until a missing value is practically impossible:
        // with four equally likely amounts, 400 draws would all but certainly show each one. The
        // set comparison also fails on any amount outside the range.
        for (var i = 0; i < 400; i++)
        {
            seen.Add(car.GetRandomAmountOfItems());
        }

        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// The level opens that many kinds from the front of the order list, and a draw is limited to
    /// open kinds that are also made. Level 1 gives Candy alone, and level 9 opens no more than the
    /// three that exist. At level 3 with only Candy made, Gum and Cola are left out. With nothing
    /// made, level 2 falls back to both open kinds instead of giving no order.
    /// </summary>
    public static TheoryData<int, string[], string[]> OrderLevels => new()
    {
        // level, kinds some open production point makes, kinds drawn
        { 1, ["Candy", "Gum", "Cola"], ["Candy"] },
        { 3, ["Candy", "Gum", "Cola"], ["Candy", "Gum", "Cola"] },
        { 9, ["Candy", "Gum", "Cola"], ["Candy", "Gum", "Cola"] },
        { 3, ["Candy"], ["Candy"] },
        { 2, [], ["Candy", "Gum"] },
    };

    [Theory]
    [MemberData(nameof(OrderLevels))]
    public void Orders_come_from_the_open_kinds_that_a_production_point_makes(int level, string[] made, string[] drawn)
    {
        var shop = Shop(0, DriveThruShop.Order("Candy", 2, 5), DriveThruShop.Order("Gum", 2, 5), DriveThruShop.Order("Cola", 2, 5));
        PrefKeys.SetShopOrderLevel(DriveThruShop.Shop, level);
        foreach (var kind in made)
        {
            // A kind counts as made when a production point lists a prefab whose itemName matches
            // the order's, so each machine gets a renamed copy of the candy template.
            var point = new GameObject("Machine " + kind).AddComponent<ItemSpawnerManager>();
            var template = shop.World.Instantiate(shop.Template("shop/candy"));
            template.GetComponent<Item>()!.itemName = kind;
            template.SetActive(false);
            point.itemPrefabs = [template];
        }

        var seen = new SortedSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < 300; i++)
        {
            seen.Add(shop.Manager.GetRandomOrder()!.itemName);
        }

        // Both sides are sorted ordinally because the set enumerates in that order while the rows
        // list kinds in order of level.
        Assert.Equal(drawn.Order(StringComparer.Ordinal), seen);
    }

    [Fact]
    public void A_car_drives_in_parks_with_its_shake_stopped_and_blocks_the_floor_then_its_occupant_waits_under_the_bubble()
    {
        var shop = Shop();
        var car = shop.ParkedCar();
        var carWhere = car.Transform.Position;

        Assert.Equal(DriveThruShop.BaySpot, carWhere);
        Assert.False(car.mesh!.IsTweening(), "the engine shake stops when the car parks");
        Assert.True(car.navmeshObject!.ActiveSelf);
        // The probe lies half a metre from the car's centre, so it tests the area the car covers
        // and not just its pivot. The same point must be walkable again once the car leaves.
        Assert.False(shop.World.Navigation.IsOnFloor(carWhere + new Vector3(0f, 0f, 0.5f)), "a parked car blocks the floor");
        Assert.True(car._collider!.Enabled);
        Assert.True(NavScene.Flat(car.customer!.Transform.Position, shop.Pickup.Position) < 0.3f);
        Assert.True(car.bubble!.ActiveSelf);
        // The bubble is detached from the car, so it has no parent to move or turn it.
        Assert.Null(car.bubble.Transform.Parent);
        Assert.Equal($"0/{car.itemAmount}", car.text_amount!.Text);
        Assert.Same(shop.Orders[0].sprite_item, car.itemSpriteRend!.Sprite);
    }

    [Fact]
    public void A_car_gathers_speed_and_brakes_smoothly_to_a_stop_at_its_bay()
    {
        var shop = Shop();
        shop.Slot.SetActive(true);
        shop.Run(0.05f);
        var car = Assert.Single(shop.Cars);
        var speeds = new List<float>();
        var last = car.Transform.Position;
        // The cap of 600 frames ends the loop if the car never arrives; the assertion after it
        // then reports that instead of the test hanging.
        while (car.doMoveVehicleToParking && speeds.Count < 600)
        {
            shop.World.RunFrames(1, DriveThruShop.Frame);
            speeds.Add(Vector3.Distance(car.Transform.Position, last) / DriveThruShop.Frame);
            last = car.Transform.Position;
        }

        Assert.False(car.doMoveVehicleToParking, "the car never reached its bay");
        Assert.Equal(DriveThruShop.BaySpot, car.Transform.Position);
        // Pairs each frame's speed with the next one, so speeds of 1.0, 1.3 and 1.2 give changes
        // of 0.3 and 0.1. The largest change must stay below 0.5 m/s, which catches both a jerky
        // start and an abrupt stop.
        var steps = speeds.Zip(speeds.Skip(1), (a, b) => MathF.Abs(b - a)).ToArray();
        Assert.True(steps.Max() < 0.5f, $"the speed jumped by {steps.Max():0.00} m/s in one frame");
        // The last speed is checked separately because the change from moving to standing at the
        // bay is not among the recorded steps.
        Assert.True(speeds[^1] < 1.2f, $"the car arrived at {speeds[^1]:0.00} m/s");
        Assert.True(speeds.Max() > 6f, "the car never got up to road speed");
    }

    [Fact]
    public void Units_land_together_and_the_car_pays_twelve_bills_once_is_counted_once_and_leaves_for_the_next_car()
    {
        var shop = Shop(orders: DriveThruShop.Order("Candy", 2, 3));
        var served = 0;
        var payments = 0;
        ParkingManager.a_OnShowAdIfNeeded += () => served++;
        ParkingManager.a_OnPayMoney += _ => payments++;
        var car = shop.ParkedCar();
        Assert.Equal(2, car.itemAmount);

        // Two givers at once: both units are thrown in one frame and land in one frame.
        var first = shop.Unit("Candy", car.Transform.Position + new Vector3(0f, 0f, 3f));
        var second = shop.Unit("Candy", car.Transform.Position + new Vector3(0f, 0f, 3f));
        var extra = shop.Unit("Candy", car.Transform.Position + new Vector3(0f, 0f, 3f));
        car.ReceiveCandy(first);
        car.ReceiveCandy(second);
        car.ReceiveCandy(extra);
        // itemAmount counts units still to be thrown, so it reaches 0 at the second hand-over,
        // before anything lands. That is what turns the third unit away.
        Assert.Equal(0, car.itemAmount);
        Assert.False(extra.Transform.IsTweening(), "a unit beyond the order is not taken");

        // The label and the done mark follow the landing, not the throw, so the flights must
        // finish first.
        shop.Run(0.6f);
        Assert.Equal("2/2", car.text_amount!.Text);
        Assert.True(car.done!.ActiveSelf);
        Assert.False(car.pending!.ActiveSelf);

        shop.Run(3f);
        // Both units land in the same frame, so a completion check run once per landing could pay
        // twice. Twelve bills, one payment and one served car show that it ran once.
        Assert.Equal(12, shop.Stack.money.Count);
        Assert.Equal(12, PrefKeys.GetStoredMoney(DriveThruShop.Shop, 3));
        Assert.Equal(1, payments);
        Assert.Equal(1, served);
        Assert.Equal(1, shop.Manager.adCounter);

        Assert.True(shop.RunUntil(() => car.doMoveVehicleFromParking, 10f), "the occupant did not get back in");
        Assert.False(car.vehicleIsParked);
        Assert.False(car.navmeshObject!.ActiveSelf);
        Assert.True(shop.World.Navigation.IsOnFloor(DriveThruShop.BaySpot + new Vector3(0f, 0f, 0.5f)), "the floor is free again");
        Assert.True(car.mesh!.IsTweening(), "the engine shakes again on the way out");

        // The next car is created when this one is gone, so exactly one car remains and it still
        // stands at the spawn point.
        Assert.True(shop.RunUntil(() => !car.Exists(), 15f), "the car never left");
        var next = Assert.Single(shop.Cars);
        Assert.Equal(shop.Manager.spawnPoint!.Position, next.Transform.Position);
        shop.Run(0.1f);
        Assert.True(next.doMoveVehicleToParking);
        Assert.Equal(12, PrefKeys.GetStoredMoney(DriveThruShop.Shop, 3));
    }

    [Fact]
    public void The_shopkeeper_hands_over_only_ordered_units_topmost_first_and_none_before_the_car_is_parked()
    {
        var shop = Shop(orders: DriveThruShop.Order("Candy", 2, 3));
        var stack = shop.ShopkeeperStack;
        // Listed bottom first. The order takes two Candy units from the top, which leaves the
        // lower Candy and the Gum above it.
        shop.Carry(stack, "Candy", "Gum", "Candy", "Candy");
        shop.Slot.SetActive(true);
        shop.Run(0.5f);
        var car = Assert.Single(shop.Cars);
        // The shopkeeper stands near the moving car while it is still driving in, and all four
        // units must stay on the stack.
        shop.Shopkeeper.Transform.Position = car.Transform.Position + new Vector3(0f, 0f, 1.8f);
        shop.Run(0.2f);
        Assert.Equal(4, stack.collectedItem.Count);

        Assert.True(shop.RunUntil(() => car.vehicleIsParked, 20f));
        shop.Shopkeeper.Transform.Position = car.helperPos!.Position;
        shop.Run(1f);

        Assert.Equal(["Candy", "Gum"], stack.collectedItem.Select(u => u.itemName));
        Assert.Equal(0, car.itemAmount);
    }

    [Fact]
    public void Every_third_car_served_asks_for_an_interstitial_and_logs_its_count()
    {
        var shop = Shop();
        // Four calls show the wrap: the count runs 1, 2, 3 and then starts again at 1, which is
        // also where adCounter ends.
        for (var car = 0; car < 4; car++)
        {
            ParkingManager.a_OnShowAdIfNeeded?.Invoke();
        }

        var counts = shop.LogLines.Lines.Where(l => l.Message.StartsWith("Showing Interstitial ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["Showing Interstitial 1", "Showing Interstitial 2", "Showing Interstitial 3", "Showing Interstitial 1"], counts.Select(l => l.Message));
        Assert.All(counts, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.Equal(1, shop.Manager.adCounter);
    }
}
