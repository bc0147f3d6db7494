/*
 * Runs sales at a cash desk in a simulated shop and checks their timing, the packing and payment,
 * how the queue moves up, and where a served customer goes. Each test starts with a desk and a
 * shelf in place and the shopkeeper away. Queued brings customers past the shelf to the desk, and
 * moving the shopkeeper to the counter then starts the sale. The world moves on only when frames
 * are run, so a test changes something, runs, and then asserts.
 */
using System.Numerics;
using SugarLane.Game.Customers;
using SugarLane.Game.Progression;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Animation;

namespace SugarLane.Tests.Customers;

public sealed class BillingDeskTests : IDisposable
{
    /// <summary>
    /// Seconds from the shopkeeper stepping in to the customer's release, at time scale 1 and with
    /// the customer already standing in front.
    /// </summary>
    private const float Sale = 2.2f;

    private static readonly Vector3 Door = new(0f, 0f, -6f);
    private static readonly Vector3 ShelfSpot = new(-6f, 0f, 0f);
    private static readonly Vector3 DeskSpot = new(6f, 0f, 0f);

    private readonly CustomerShop _shop = new();
    private readonly BillingDesk _desk;
    private readonly Game.Production.FoodPlaceManager _shelf;

    public BillingDeskTests()
    {
        _desk = _shop.Desk("Desk", DeskSpot);
        _shelf = _shop.Shelf("Shelf", ShelfSpot, points: 3);
        // Away lies outside the desk's volume, so customers can queue up without a sale starting
        // before the test wants one.
        _shop.ShopkeeperAt(CustomerShop.Away);
    }

    public void Dispose() => _shop.Dispose();

    private MoneyStackManager Pile => _desk.moneyStackManager!;

    /// <summary>
    /// Read from the stored preferences rather than the pile's live list, so that tests can check
    /// the two against each other.
    /// </summary>
    private int SavedBills => PrefKeys.GetStoredMoney(Pile.shopName, Pile.stackID);

    /// <summary>Customers that have their goods, queued at the desk and standing still on their places.</summary>
    private Customer[] Queued(int count, Transform? exit = null)
    {
        // One unit per customer, so that nobody is left waiting at the shelf and the queue can
        // reach its full count.
        _shop.Goods(_shelf, count);
        var customers = Enumerable.Range(0, count).Select(i => _shop.NewCustomer(Door + new Vector3(i, 0f, 0f), exit)).ToArray();
        _shop.RunUntil(() => _desk.customersForBilling.Count == count && customers.All(Standing), 15f, "the queue forming");
        // Queue order can differ from creation order; returning the desk's own order makes index 0
        // the customer served first.
        return [.. _desk.customersForBilling];
    }

    /// <summary>
    /// Arrival alone is not enough: counterLook must have dropped too, because callers check the
    /// heading as soon as this holds.
    /// </summary>
    private static bool Standing(Customer c) => c.goToBillingCounter && !c.counterLook && c.ReachedDestinationOrGaveUp();

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_front_customer_waits_for_the_shopkeeper_and_a_sale_takes_two_point_two_seconds_with_the_last_pause_in_real_time(float timeScale)
    {
        var customer = Queued(1)[0];
        _shop.Run(1f);
        Assert.True(_desk.customer);
        Assert.False(_desk.isCounterEmpty);
        Assert.NotNull(customer.collectedFood);
        // The desk's dormant box template does not count, so 0 means that no copy was made while
        // the shopkeeper was away.
        Assert.Equal(0, BoxProbe.Made);
        Assert.Equal("false", PrefKeys.IsFirstItemSold);

        _shop.World.TimeScale = timeScale;
        // Kept in a local because the sale clears collectedFood, and the test still has to see
        // that the unit itself is gone.
        var unit = customer.collectedFood!;
        _shop.ShopkeeperAt(CustomerShop.Counter(_desk));
        var steppedIn = _shop.World.Time.UnscaledTime;
        _shop.RunUntil(() => _desk.isCounterEmpty, 5f, "the release");

        // The time scale shortens all but the last pause. At scale 1 the sum is 2.2 whatever
        // ReleaseSeconds is; at scale 2 it is 1.1 plus half of ReleaseSeconds.
        var expected = ((Sale - BillingDesk.ReleaseSeconds) / timeScale) + BillingDesk.ReleaseSeconds;
        // Steps that start inside a frame finish on frame boundaries, so the total may come out a frame short.
        Assert.InRange(_shop.World.Time.UnscaledTime - steppedIn, expected - (1f / 60f) - 0.001f, expected + 0.05f);
        Assert.Equal("true", PrefKeys.IsFirstItemSold);
        Assert.False(unit.Exists());
        Assert.Null(customer.collectedFood);
        Assert.Empty(_desk.customersForBilling);
        Assert.Null(_desk.currentCustomer);
        Assert.Null(_desk.packageBox);
        var box = customer.GetComponentInChildren<BoxProbe>()!;
        Assert.Same(customer.Transform, box.Transform.Parent);
        Assert.True(box.GetComponent<Animator>()!.IsTriggerSet("StartProduction"));

        _shop.World.TimeScale = 1f;
        _shop.Run(0.7f);
        Assert.Equal(2, Pile.money.Count);
        Assert.Equal(2, SavedBills);
    }

    /// <summary>Pairs of (out, back in) times after the shopkeeper first steps in; a negative time back means never.</summary>
    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0.3f, 0.4f })]
    [InlineData(new[] { 0.3f, -1f })]
    [InlineData(new[] { 0.9f, 1f })]
    [InlineData(new[] { 0.3f, 0.4f, 1.4f, 1.5f })]
    public void Stepping_out_and_back_in_during_a_sale_neither_stops_it_nor_packs_or_charges_twice(float[] steps)
    {
        var customer = Queued(1)[0];
        _shop.ShopkeeperAt(CustomerShop.Counter(_desk));
        var start = _shop.World.Time.Time;
        var released = -1f;
        var next = 0;
        while (_shop.World.Time.Time < start + 4f)
        {
            // Even indexes step out and odd ones back in, at most one per frame. With { 0.3, -1 }
            // the index stops at 1, because a negative time fails this check, and the shopkeeper
            // stays away.
            if (next < steps.Length && steps[next] >= 0f && _shop.World.Time.Time - start >= steps[next])
            {
                _shop.ShopkeeperAt(next % 2 == 0 ? CustomerShop.Away : CustomerShop.Counter(_desk));
                next++;
            }

            _shop.World.RunFrames(1, CustomerShop.Frame);
            // Only the first moment the counter is empty is kept; if there is none, released stays
            // -1 and fails the range check.
            if (released < 0f && _desk.isCounterEmpty)
            {
                released = _shop.World.Time.Time - start;
            }
        }

        Assert.InRange(released, Sale - 0.01f, Sale + 0.05f);
        Assert.Equal(1, BoxProbe.Made);
        Assert.Equal(2, Pile.money.Count);
        Assert.Equal(2, SavedBills);
        Assert.True(customer.Exists());
        Assert.DoesNotContain(customer, _desk.customersForBilling);
    }

    [Fact]
    public void The_queue_moves_up_and_a_shopkeeper_who_stays_serves_everyone_raising_the_first_sale_once()
    {
        var raised = 0;
        // The subscriber marks the first purchase as complete itself, so the count of 1 after
        // three sales holds with that flag set from the first call on.
        CandyShopSequenceManager.a_OnFirstPurchaseComplete += () =>
        {
            raised++;
            PrefKeys.IsFirstPurchaseComplete = "true";
        };
        var queue = Queued(3);
        for (var i = 0; i < queue.Length; i++)
        {
            Assert.Same(_desk.billingQue[i], queue[i].target);
            AssertFacing(queue[i], _desk.billingQue[i]);
        }

        _shop.ShopkeeperAt(CustomerShop.Counter(_desk));
        _shop.RunUntil(() => _desk.customersForBilling.Count == 2, 3f, "the first release");

        Assert.Equal([queue[1], queue[2]], _desk.customersForBilling);
        Assert.Same(_desk.billingQue[0], queue[1].target);
        Assert.Same(_desk.billingQue[1], queue[2].target);
        _shop.RunUntil(() => Standing(queue[2]), 3f, "the third moving up");
        // Place 2 has a yaw of 16 degrees and place 1 of 13, so a tolerance of 0.5 proves that the
        // customer turned again after moving up.
        AssertFacing(queue[2], _desk.billingQue[1]);

        _shop.RunUntil(() => _desk.customersForBilling.Count == 0 && _desk.isCounterEmpty, 10f, "serving the other two");
        _shop.Run(0.7f);
        Assert.Equal(6, Pile.money.Count);
        Assert.Equal(6, SavedBills);
        Assert.Equal(3, BoxProbe.Made);
        Assert.Equal(1, raised);
        Assert.Equal("true", PrefKeys.IsFirstItemSold);
    }

    [Fact]
    public void A_served_customer_leaves_through_the_exit_it_was_sent_to_and_that_spawner_replaces_it_once()
    {
        // With no shelf open when they start, the spawners schedule nobody of their own.
        _shelf.GameObject.SetActive(false);
        _shop.Spawner(Door, new Vector3(-15f, 0f, -15f));
        var other = _shop.Spawner(new Vector3(12f, 0f, -6f), new Vector3(15f, 0f, -15f));
        _shop.World.RunFrames(1, CustomerShop.Frame);
        _shelf.GameObject.SetActive(true);
        Assert.Empty(_shop.Customers);

        // The customer enters at the first spawner's spot but carries the other one's exit, so the
        // replacement shows that the exit decides, not the entrance.
        var customer = Queued(1, other.exitTransform)[0];
        _shop.ShopkeeperAt(CustomerShop.Counter(_desk));
        _shop.RunUntil(() => !customer.Exists(), 10f, "leaving through the exit");

        var replacement = Assert.Single(_shop.Customers);
        Assert.True(Vector3.Distance(other.Transform.Position, replacement.Transform.Position) < 0.5f);
        Assert.Same(other.exitTransform, replacement.exitTransform);
        // The only unit is sold, so the replacement stays in the shop and a second one would show
        // up in the count.
        _shop.Run(2f);
        Assert.Single(_shop.Customers);
    }

    private static void AssertFacing(Customer customer, Transform place)
    {
        // Wraps the difference into -180 to 180, so that headings on both sides of zero compare as
        // close: 359.8 becomes 179.8 after the remainder, then -0.2.
        var difference = Mathf.ToEuler(Quaternion.Inverse(place.Rotation) * customer.Transform.Rotation).Y;
        Assert.True(MathF.Abs(((difference + 540f) % 360f) - 180f) < 0.5f, $"{customer.Name} faces {customer.Transform.EulerAngles.Y}, its place {place.EulerAngles.Y}");
    }
}
