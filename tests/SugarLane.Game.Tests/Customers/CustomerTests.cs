/*
 * Follows customers from the spawner to a shelf and on to a desk queue or a seat, checking when
 * they arrive, what they reserve, which queue they choose and how they wait when the shop cannot
 * serve them. Each test builds the shelves, desks and seating it needs, then runs frames and reads
 * the customers' public state. Goods appear only when a test places them, so a test decides how
 * far a customer gets. Queues are filled with inactive customers that take up a place but never
 * walk.
 */
using System.Numerics;
using SugarLane.Game.Customers;
using SugarLane.Game.State;
using SugarLane.Platform.Core;

namespace SugarLane.Tests.Customers;

public sealed class CustomerTests : IDisposable
{
    private static readonly Vector3 Door = new(0f, 0f, -6f);
    private static readonly Vector3 ExitSpot = new(0f, 0f, 15f);
    private static readonly Vector3 ShelfSpot = new(-6f, 0f, 0f);
    private static readonly Vector3 DeskSpot = new(6f, 0f, 0f);

    /// <summary>
    /// Three looks are registered so that the spawner has several to choose from; customers made
    /// directly by a test use the first one.
    /// </summary>
    private readonly CustomerShop _shop = new(looks: 3);

    public enum Blocked
    {
        NoShelf,
        NoFreeStandingPoint,
        NoDesk,
        EveryDeskFull,
    }

    public void Dispose() => _shop.Dispose();

    [Fact]
    public void Two_active_shelves_bring_six_customers_at_0_5_6_7_8_and_9_seconds()
    {
        _shop.Shelf("ShelfA", ShelfSpot, points: 3);
        _shop.Shelf("ShelfB", ShelfSpot + new Vector3(0f, 0f, 8f), points: 3);
        // An inactive shelf must not add to the arrivals: six are expected from the two active
        // ones alone.
        _shop.Shelf("Locked", ShelfSpot + new Vector3(0f, 0f, -8f), points: 3, active: false);
        var spawner = _shop.Spawner(Door, ExitSpot);

        // The spawner starts in the first frame; times count from that frame.
        float? start = null;
        var arrivals = new List<float>();
        // The loop runs 3 s past the last expected arrival at 9 s, so a seventh customer would be
        // caught. No goods are placed, so nobody leaves and the number of customers only grows.
        for (var seen = 0; start is null || _shop.World.Time.Time < start + 12f;)
        {
            _shop.World.RunFrames(1, CustomerShop.Frame);
            start ??= _shop.World.Time.Time;
            // Records all the customers that are new in this frame, so several arriving together
            // each get an entry with the same time.
            for (; seen < _shop.Customers.Length; seen++)
            {
                arrivals.Add(_shop.World.Time.Time - start.Value);
            }
        }

        Assert.Equal("true", PrefKeys.IsCustomerStartingPhaseDone);
        Assert.Equal(3, spawner.prefabCount);
        Assert.Equal(6, arrivals.Count);
        float[] expected = [0f, 5f, 6f, 7f, 8f, 9f];
        for (var i = 0; i < expected.Length; i++)
        {
            // An arrival may show up to one frame late because time moves in frames: the one at 5
            // s may be seen until about 5.018.
            Assert.InRange(arrivals[i], expected[i] - 1e-3f, expected[i] + CustomerShop.Frame + 1e-3f);
        }
    }

    [Fact]
    public void Customers_come_in_every_numbered_look_about_equally_and_in_no_other()
    {
        var spawner = _shop.Spawner(Door, ExitSpot);
        _shop.World.RunFrames(1, CustomerShop.Frame);
        Assert.Equal(3, spawner.prefabCount);
        // Forgets what was loaded while the spawner started, so that the counts below cover only
        // the 300 requested customers.
        _shop.Library.Loaded.Clear();

        spawner.SpawnNumberOfCustomers(300);

        Assert.Equal(300, _shop.Library.Loaded.Count);
        var byPath = _shop.Library.Loaded.GroupBy(p => p).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(["Customers_New/Customer 0", "Customers_New/Customer 1", "Customers_New/Customer 2"], byPath.Keys.Order());
        // An even split would be 100 for each look. The shop seeds Rng with a fixed number, which
        // keeps the draw repeatable.
        Assert.All(byPath.Values, n => Assert.InRange(n, 70, 130));
        var customers = _shop.Customers;
        Assert.Equal(300, customers.Length);
        Assert.All(customers, c => Assert.Same(spawner.exitTransform, c.exitTransform));
        // A copy keeps its look's name, so this ties the customers in the scene to the templates
        // that were loaded.
        Assert.Equal(byPath["Customers_New/Customer 1"], customers.Count(c => c.Name == "Customer 1"));
    }

    [Fact]
    public void Customers_reserve_different_standing_points_and_a_full_shelf_sends_the_next_one_elsewhere()
    {
        var shelfA = _shop.Shelf("ShelfA", ShelfSpot, points: 2);
        var first = _shop.NewCustomer(Door);
        var second = _shop.NewCustomer(Door);
        // One frame is enough, because a customer reserves its point when it starts, long before
        // it gets there.
        _shop.World.RunFrames(1, CustomerShop.Frame);

        Assert.NotNull(first.customerPoints);
        Assert.NotNull(second.customerPoints);
        Assert.NotSame(first.customerPoints, second.customerPoints);
        Assert.All(new[] { first, second }, c => Assert.Same(shelfA.Transform, c.customerPoints!.Transform.Parent));
        Assert.All(new[] { first, second }, c => Assert.True(c.customerPoints!.fill));

        // Added only after the first two have reserved, so they cannot have chosen it, and the
        // third finds it as the only shelf with a free point.
        var shelfB = _shop.Shelf("ShelfB", ShelfSpot + new Vector3(0f, 0f, 8f), points: 1);
        var third = _shop.NewCustomer(Door);
        _shop.World.RunFrames(1, CustomerShop.Frame);
        Assert.Same(shelfB.Transform, third.customerPoints!.Transform.Parent);

        _shop.Run(3f);
        foreach (var customer in new[] { first, second, third })
        {
            var stand = customer.customerPoints!.Transform.Position;
            Assert.True(Flat(customer.Transform.Position, stand) < 0.05f, $"{customer.Name} stands at {customer.Transform.Position}, not at {stand}");
            Assert.Equal(stand, customer.targetShelfPos);
            Assert.False(customer.anim!.GetBool("Run"));
        }
    }

    [Fact]
    public void A_customer_waits_at_an_empty_shelf_takes_only_the_last_unit_placed_and_queues_half_a_second_after_it_lands()
    {
        var shelf = _shop.Shelf("Shelf", ShelfSpot, points: 1);
        var desk = _shop.Desk("Desk", DeskSpot);
        var customer = _shop.NewCustomer(Door);
        _shop.Run(3f);
        Assert.True(customer.canCollect);
        Assert.Null(customer.collectedFood);

        var placed = _shop.Goods(shelf, 3);
        // The customer is already standing at the shelf, so it takes a unit within two frames; the
        // flight to its hand comes later.
        _shop.World.RunFrames(2, CustomerShop.Frame);

        Assert.Same(placed[2], customer.collectedFood);
        Assert.Equal(placed.Take(2), shelf.collectedItems);
        // With the third unit gone, the top marker is back on the third slot, where the next unit
        // will go.
        Assert.Equal(shelf.shelfPos[2].Position, shelf.shelfTopTransform!.Position);
        Assert.False(customer.canCollect);
        Assert.True(customer.anim!.GetBool("Carry"));

        _shop.RunUntil(() => placed[2].Transform.Parent == customer.handPos, 0.7f, "the landing in the hand");
        Assert.True(Vector3.Distance(customer.handPos!.Position, placed[2].Transform.Position) < 1e-4f);
        Assert.Same(desk, placed[2]._BillingDesk);
        // The half second counts from the landing, when the unit becomes a child of the hand, and
        // not from the moment it was taken.
        var landed = _shop.World.Time.Time;
        _shop.RunUntil(() => customer.goToBillingCounter, 1f, "joining the queue");

        Assert.InRange(_shop.World.Time.Time - landed, 0.5f - 1e-3f, 0.5f + CustomerShop.Frame + 1e-3f);
        // The standing point is free again once the customer joins the desk queue, so another
        // customer can reserve it.
        Assert.False(customer.customerPoints!.fill);
        Assert.Equal([customer], desk.customersForBilling);
        Assert.Same(desk.billingQue[0], customer.target);
        Assert.Equal(2, shelf.collectedItems.Count);
    }

    [Theory]
    [InlineData(0, 0, new[] { 1, 0, 1, 0 })]
    [InlineData(0, 14, new[] { 1, 0, 1, 0 })]
    [InlineData(0, 15, new[] { 0, 0, 0, 0 })]
    [InlineData(15, 0, new[] { 1, 1, 1, 1 })]
    [InlineData(15, 15, new[] { -1, -1, -1, -1 })]
    public void Customers_take_the_desks_in_turn_and_pass_over_a_queue_of_fifteen(int waitingAtFirst, int waitingAtSecond, int[] expected)
    {
        // The expected numbers index this array, with -1 for no desk. The second desk has its own
        // stackID because stored money is looked up by shop name and stack.
        BillingDesk[] desks = [_shop.Desk("Desk0", DeskSpot), _shop.Desk("Desk1", DeskSpot + new Vector3(5f, 0f, 0f), stackID: 2)];
        for (var i = 0; i < waitingAtFirst; i++)
        {
            desks[0].customersForBilling.Add(_shop.Waiting($"A{i}"));
        }

        for (var i = 0; i < waitingAtSecond; i++)
        {
            desks[1].customersForBilling.Add(_shop.Waiting($"B{i}"));
        }

        _shop.Shelf("Shelf", ShelfSpot, points: 4);
        var customers = Enumerable.Range(0, expected.Length).Select(_ => _shop.NewCustomer(Door)).ToArray();
        // All four choose in this one frame, before any has joined a queue. With 14 waiting, the
        // second desk therefore still counts as open for both the first and the third customer.
        _shop.World.RunFrames(1, CustomerShop.Frame);

        Assert.Equal(expected, customers.Select(c => c.billingDesk is null ? -1 : Array.IndexOf(desks, c.billingDesk)));
        // Four customers without a desk share a single warning; they do not log one each.
        Assert.Equal(expected.Contains(-1) ? 1 : 0, _shop.Warnings.Count(w => w.Contains("Every cash desk queue is full")));
    }

    [Theory]
    [InlineData("Shoe", false, 0, false)]
    [InlineData("Perfume", true, 0, true)]
    [InlineData("Lipstick", true, 5, true)]
    [InlineData("TShirt", true, 6, false)]
    [InlineData("Dress", true, 0, false)]
    [InlineData("shoe", true, 0, false)]
    public void Seating_kinds_queue_for_a_seat_while_seating_is_open_and_the_line_has_room(string kind, bool open, int seated, bool queuesForSeat)
    {
        var seating = new GameObject("Seating").AddComponent<SittingQueHandler>();
        // Six places in line: with five taken the newcomer gets index 5, the last, and with six
        // taken it goes to the desk instead.
        seating.sittingQue = [.. Enumerable.Range(0, 6).Select(i => Marker($"Seat{i}", new Vector3(-12f, 0f, 4f + i)))];
        for (var i = 0; i < seated; i++)
        {
            seating.customersForSitting.Add(_shop.Waiting($"S{i}"));
        }

        CustomHelper.isSittingAreaAvailable = open;
        var shelf = _shop.Shelf("Shelf", ShelfSpot, points: 1);
        shelf.shelfFoodName = kind;
        var desk = _shop.Desk("Desk", DeskSpot);
        _shop.Goods(shelf, 1, kind);
        var customer = _shop.NewCustomer(Door);

        // Before anything is collected the left side is null, which does not equal the hand, so
        // the wait goes on.
        _shop.RunUntil(() => customer.collectedFood?.Transform.Parent == customer.handPos, 4f, "the goods landing");
        // Covers the half second between the landing and joining a line, with a little to spare.
        _shop.Run(0.6f);

        if (queuesForSeat)
        {
            Assert.Same(customer, seating.customersForSitting[^1]);
            Assert.Same(seating.sittingQue[seated], customer.sittingTarget);
            Assert.False(customer.goToBillingCounter);
            Assert.True(customer.customerPoints!.fill, "the standing point stays reserved through the seat visit");
        }
        else
        {
            Assert.DoesNotContain(customer, seating.customersForSitting);
            Assert.Equal([customer], desk.customersForBilling);
        }
    }

    /// <summary>
    /// Pairs each obstacle with a part of the warning it must log; the test runs once per pair.
    /// </summary>
    public static TheoryData<Blocked, string> BlockedShops => new()
    {
        { Blocked.NoShelf, "found no active shelf" },
        { Blocked.NoFreeStandingPoint, "found no free standing point" },
        { Blocked.NoDesk, "found no active cash desk" },
        { Blocked.EveryDeskFull, "Every cash desk queue is full" },
    };

    [Theory]
    [MemberData(nameof(BlockedShops))]
    public void A_customer_the_shop_cannot_serve_yet_waits_warns_once_and_goes_on_when_it_can(Blocked blocked, string warning)
    {
        var shelf = _shop.Shelf("Shelf", ShelfSpot, points: 1, active: blocked != Blocked.NoShelf);
        var desk = _shop.Desk("Desk", DeskSpot, active: blocked != Blocked.NoDesk);
        if (blocked == Blocked.EveryDeskFull)
        {
            for (var i = 0; i < 15; i++)
            {
                desk.customersForBilling.Add(_shop.Waiting($"W{i}"));
            }
        }

        if (blocked == Blocked.NoFreeStandingPoint)
        {
            // Someone else holds the only point; once it has its goods it leaves the point for the next.
            _shop.Goods(shelf, 2);
            _shop.NewCustomer(Door + new Vector3(-1f, 0f, 0f));
            // Lets the other customer reserve the only point before the tested one exists;
            // otherwise either could get it.
            _shop.World.RunFrames(1, CustomerShop.Frame);
        }
        else if (blocked != Blocked.NoShelf)
        {
            // Without an active shelf the goods wait for Unblock, which places them once the shelf
            // is switched on.
            _shop.Goods(shelf, 1);
        }

        var customer = _shop.NewCustomer(Door);
        _shop.Run(0.2f);
        if (blocked is Blocked.NoShelf or Blocked.NoFreeStandingPoint)
        {
            Assert.Null(customer.customerPoints);
        }

        // A taken standing point clears by itself when its holder moves on, so only the other
        // obstacles are held for a while and then removed by hand.
        if (blocked != Blocked.NoFreeStandingPoint)
        {
            // Four more seconds of waiting give a repeated warning time to appear, which the
            // single-warning check at the end would catch.
            _shop.Run(4f);
            Assert.DoesNotContain(customer, desk.customersForBilling);
            Assert.False(customer.goToBillingCounter);
            if (blocked is Blocked.NoDesk or Blocked.EveryDeskFull)
            {
                // Having no desk does not stop a customer from collecting: it takes its goods and
                // then waits at the shelf.
                Assert.NotNull(customer.collectedFood);
                Assert.True(customer.customerPoints!.fill, "a customer no desk can take waits on its point");
            }

            Unblock(blocked, shelf, desk);
        }

        _shop.RunUntil(() => desk.customersForBilling.Contains(customer), 10f, "joining the desk queue");
        Assert.Single(_shop.Warnings);
        Assert.Contains(warning, _shop.Warnings.Single());
    }

    /// <summary>
    /// Removes the obstacle the test set up. NoFreeStandingPoint has no case because that one ends
    /// without help.
    /// </summary>
    private void Unblock(Blocked blocked, Game.Production.FoodPlaceManager shelf, BillingDesk desk)
    {
        switch (blocked)
        {
            case Blocked.NoShelf:
                shelf.GameObject.SetActive(true);
                _shop.Goods(shelf, 1);
                break;
            case Blocked.NoDesk:
                desk.GameObject.SetActive(true);
                break;
            case Blocked.EveryDeskFull:
                // Fourteen remain, which is one below the limit, so the waiting customer can now
                // join.
                desk.customersForBilling.RemoveAt(0);
                break;
        }
    }

    private static Transform Marker(string name, Vector3 at)
    {
        var marker = new GameObject(name).Transform;
        marker.Position = at;
        return marker;
    }

    /// <summary>
    /// Distance on the floor only; height is left out, so (1, 5, 2) and (1, 0, 2) are 0 apart.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
