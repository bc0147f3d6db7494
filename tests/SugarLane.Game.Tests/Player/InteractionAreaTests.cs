/*
 * Each test builds its own ShippedShop from one or more fixture paths, stands the shopkeeper at a
 * point worked out from a trigger's footprint, and reads the outcome from the components found
 * there. Contact alone decides who the desk serves, so those tests check straight after StandAt.
 * Goods move over time, so the pickup, shelf and bin tests let the shop run before they count.
 * Counts taken from the carried stack are then compared with what the shelf or the bin received.
 */
using System.Numerics;
using SugarLane.Game.Customers;
using SugarLane.Game.Player;
using SugarLane.Game.Production;
using SugarLane.Game.Shell;
using SugarLane.Platform.Presentation;

namespace SugarLane.Tests.Player;

/// <summary>
/// The shipped shop's marked floor areas act exactly where they are painted, light up while the
/// shopkeeper stands in them, and the carried stack and the bin say what happened.
/// </summary>
public sealed class InteractionAreaTests
{
    private const string Desk = "Shop/CashDesk 1";
    private const string Shelf = "Shop/CandyShelf 1";
    private const string Machine = "Shop/CandyMachine 1";

    // Just beyond the reach of the shopkeeper's body (its radius is 0.35 m) past an edge.
    private const float Beyond = 0.45f;

    /// <summary>
    /// The mark's half size is 1.2 by 0.9 m, so the two corner rows lie 0.1 m inside both edges.
    /// The outside rows add 0.45 m to the edge: with a body radius of 0.35 m, that leaves a gap of
    /// 0.1 m.
    /// </summary>
    public static TheoryData<string, float, float, bool> DeskSpots => new()
    {
        // where, offset from the serve spot's centre in its own axes (x, z) → served
        { "the middle of the mark", 0f, 0f, true },
        { "a far corner of the mark", 1.1f, 0.8f, true },
        { "a near corner, by the desk", -1.1f, -0.8f, true },
        { "beyond the far edge", 0f, 0.9f + Beyond, false },
        { "beyond the side edge", 1.2f + Beyond, 0f, false },
    };

    [Theory]
    [MemberData(nameof(DeskSpots))]
    public void The_desk_serves_while_the_shopkeeper_is_on_its_mark_and_the_mark_says_so(string where, float x, float z, bool served)
    {
        using var shop = new ShippedShop(Desk);
        var desk = shop.Find(Desk).GetComponent<BillingDesk>()!;
        var spot = shop.Find(Desk + "/ServeSpot");
        // The offsets in DeskSpots were chosen for this footprint. If the mark is resized, this
        // check fails first, before the rows could test the wrong places.
        Assert.Equal(new Vector2(1.2f, 0.9f), ShippedShop.HalfFootprint(spot));

        shop.StandAt(ShippedShop.TriggerPoint(spot, new Vector3(x, 0f, z)));

        // Written as a comparison inside Assert.True so that a failure can print the name of the
        // spot.
        Assert.True(served == desk.player, where);
        Assert.True(served == spot.GetComponent<FloorMark>()!.Lit, where);
    }

    [Fact]
    public void Standing_among_the_queue_in_front_of_the_desk_serves_nobody()
    {
        using var shop = new ShippedShop(Desk);
        var desk = shop.Find(Desk);

        // The desk has a trigger of its own, apart from its ServeSpot child, and standing in that
        // one must not count as serving.
        shop.StandAt(ShippedShop.TriggerPoint(desk));
        Assert.False(desk.GetComponent<BillingDesk>()!.player);

        shop.StandAt(ShippedShop.TriggerPoint(shop.Find(Desk + "/ServeSpot")));
        Assert.True(desk.GetComponent<BillingDesk>()!.player);

        // Going back after having served shows that leaving the mark clears the flag; the first
        // check alone would also pass if the flag were merely never set.
        shop.StandAt(ShippedShop.TriggerPoint(desk));
        Assert.False(desk.GetComponent<BillingDesk>()!.player);
        Assert.False(shop.Find(Desk + "/ServeSpot").GetComponent<FloorMark>()!.Lit);
    }

    [Fact]
    public void Goods_come_from_anywhere_on_the_pickup_mark_even_out_of_reach_of_every_unit_and_not_from_beyond_it()
    {
        using var shop = new ShippedShop(Machine);
        var pickup = shop.Find(Machine + "/Pickup");
        var half = ShippedShop.HalfFootprint(pickup);

        // The outside spot comes first, while the stack is still empty, so an empty stack
        // afterwards proves that nothing was handed over.
        shop.StandAt(ShippedShop.TriggerPoint(pickup, new Vector3(half.X + Beyond, 0f, 0f)));
        shop.Run(0.5f);
        Assert.Empty(shop.Stack.collectedItem);
        Assert.False(pickup.GetComponent<FloorMark>()!.Lit);

        // On the mark's side edge, further than any unit's own reach.
        shop.StandAt(ShippedShop.TriggerPoint(pickup, new Vector3(half.X + 0.2f, 0f, 0f)));
        shop.Run(0.5f);
        Assert.True(pickup.GetComponent<FloorMark>()!.Lit);
        Assert.Equal(shop.Stack.maxItemPlayerCarry, shop.Stack.collectedItem.Count);
        Assert.All(shop.Stack.collectedItem, unit => Assert.Equal("Candy", unit.itemName));
    }

    [Fact]
    public void A_shelf_is_stocked_from_its_mark_and_not_from_its_customers_places()
    {
        using var shop = new ShippedShop(Machine, Shelf);
        var shelf = shop.Find(Shelf).GetComponent<FoodPlaceManager>()!;
        shop.StandAt(ShippedShop.TriggerPoint(shop.Find(Machine + "/Pickup")));
        shop.Run(0.5f);
        var carried = shop.Stack.collectedItem.Count;
        // Without goods in hand the shelf would stay empty wherever the shopkeeper stood, and the
        // loop below would prove nothing.
        Assert.True(carried > 0);

        foreach (var point in shop.Find(Shelf).GetComponentsInChildren<CustomerPoints>())
        {
            shop.StandAt(point.Transform.Position);
            Assert.Empty(shelf.collectedItems);
        }

        var mark = shop.Find(Shelf + "/StockSpot");
        shop.StandAt(ShippedShop.TriggerPoint(mark));
        shop.Run(0.5f);
        Assert.True(mark.GetComponent<FloorMark>()!.Lit);
        // Equal counts together with an empty stack mean that each carried unit reached the shelf,
        // with none lost or doubled.
        Assert.Equal(carried, shelf.collectedItems.Count);
        Assert.Empty(shop.Stack.collectedItem);
    }

    [Fact]
    public void MAX_shows_exactly_while_the_stack_is_full_and_the_bin_says_what_it_took()
    {
        using var shop = new ShippedShop(Machine);
        var label = shop.Find("Shopkeeper/MaxLabel");
        var stack = shop.Stack;
        Assert.Equal("MAX", label.GetComponent<Text3D>()!.Text);
        Assert.False(label.ActiveSelf);

        shop.StandAt(ShippedShop.TriggerPoint(shop.Find(Machine + "/Pickup")));
        var sawFull = false;
        // Advances one step at a time and compares on each, so a label that lags the stack by a
        // single step fails. sawFull guards against a loop in which the stack never fills.
        for (var step = 0; step < 40; step++)
        {
            shop.Run(ShippedShop.Step);
            var full = stack.collectedItem.Count >= stack.maxItemPlayerCarry;
            sawFull |= full;
            Assert.Equal(full, label.ActiveInHierarchy);
        }

        Assert.True(sawFull);
        Assert.True(label.Transform.Position.Y > shop.Shopkeeper.Transform.Position.Y + 2f, "the label is not over the shopkeeper's head");

        var bin = shop.Find("Shop/TrashBin");
        var toast = bin.GetComponent<BinToast>()!;
        shop.StandAt(ShippedShop.TriggerPoint(bin));
        shop.Run(0.1f);

        Assert.Empty(stack.collectedItem);
        Assert.False(label.ActiveInHierarchy);
        Assert.True(toast.text!.GameObject.ActiveInHierarchy);
        // The stack was full on arrival, so the number binned equals the carrying limit.
        Assert.Equal($"Binned {stack.maxItemPlayerCarry}", toast.text.Text);

        // The toast has already been up for part of the 0.1 s above, so its full time plus 0.1 s
        // is sure to reach past its end.
        shop.Run(toast.seconds + 0.1f);
        Assert.False(toast.text.GameObject.ActiveInHierarchy);
    }
}
