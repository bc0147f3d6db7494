/*
 * Plays customers, a seating place, its waiting line, the trash left behind and hired cleaners
 * through simulated frames, checking flags, lists and saved bill counts on the way. Each test lays
 * out a small shop with the CustomerShop and SeatingShop helpers, then steps the world by frames,
 * by seconds or until a condition holds. A customer reserves a place, sits, pays and leaves trash
 * there; the place goes to the line after someone has cleaned it and stepped out. The trash list
 * is static, so it outlives a scene and is checked directly.
 */
using System.Numerics;
using SugarLane.Game.Customers;
using SugarLane.Game.Production;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;

namespace SugarLane.Tests.Customers;

public sealed class SeatingTests : IDisposable
{
    private const string ShopName = "CandyShop-Gameplay";

    /// <summary>
    /// The spots lie well apart, for example 13.4 units from shelf to seat (12 across, 6 along).
    /// Customers therefore need time to walk, and a test can act between the reserving of a place
    /// and the sitting down.
    /// </summary>
    private static readonly Vector3 Door = new(0f, 0f, -6f);
    private static readonly Vector3 ShelfSpot = new(-6f, 0f, 0f);
    private static readonly Vector3 DeskSpot = new(6f, 0f, -8f);
    private static readonly Vector3 SeatSpot = new(6f, 0f, 6f);
    private static readonly Vector3 LineStart = new(-4f, 0f, 10f);

    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own shop, disposed
    /// afterwards.
    /// </summary>
    private readonly CustomerShop _shop = new();

    public void Dispose() => _shop.Dispose();

    [Fact]
    public void A_seated_customer_pays_at_the_seat_stays_4_4_s_and_its_place_is_freed_for_the_line_only_after_cleaning_and_stepping_out()
    {
        var line = SeatingShop.Line(_shop, LineStart);
        var room = SeatingShop.Place(_shop, "Seat", SeatSpot, _shop.Pile(SeatSpot + new Vector3(3f, 0f, 0f), SeatingShop.SeatPile));
        var shelf = _shop.Shelf("Shelf", ShelfSpot, points: 2);
        var desk = _shop.Desk("Desk", DeskSpot);
        // One piece for each of the two customers. With a single place to sit, the second customer
        // has to join the line.
        _shop.Goods(shelf, 2);
        var stack = SeatingShop.Shopkeeper(_shop, CustomerShop.Away);
        var first = _shop.NewCustomer(Door);
        // The second customer is created only after the first has its reservation, which settles
        // who gets the place.
        _shop.RunUntil(() => first.gotoDressingRoom, 4f, "the first customer heading for the free place");
        // Both flags are set by the reservation, while the customer is still walking;
        // room.customer follows only on sitting down.
        Assert.True(room.isFill);
        Assert.True(room.isUsingRoom);
        var second = _shop.NewCustomer(Door);
        _shop.RunUntil(() => line.customersForSitting.Contains(second), 4f, "the second customer joining the line");
        Assert.Same(line.sittingQue[0], second.sittingTarget);

        _shop.RunUntil(() => room.customer == first, 4f, "the first customer sitting down");
        // Game time, read in the frame where sitting was first seen, so the stay below does not
        // depend on how fast the test runs.
        var seated = _shop.World.Time.Time;
        Assert.True(first.anim!.GetBool("Dressing") && first.anim.GetBool("Drinking"));
        Assert.Equal(room.customerPoint!.Rotation, first.Transform.Rotation);
        // Long enough for the payment and the goods to land, yet well short of the 4.4 s stay, so
        // the customer is still seated.
        _shop.Run(0.7f);
        Assert.Equal(2, PrefKeys.GetStoredMoney(ShopName, SeatingShop.SeatPile));
        Assert.True(Vector3.Distance(room.t_candyPos!.Position, first.collectedFood!.Transform.Position) < 1e-4f, "the goods rest on the plate");

        _shop.RunUntil(() => first.goToBillingCounter, 5f, "the first customer leaving for the desk");
        // The lower bound allows for float rounding. The upper one allows two frames, because both
        // the start and the end of the stay are noticed only at a frame's end.
        Assert.InRange(_shop.World.Time.Time - seated, 4.4f - 1e-3f, 4.4f + (2 * CustomerShop.Frame));
        var trash = room.GetComponentInChildren<Trash>();
        Assert.NotNull(trash);
        // The piece is found under the place itself and must also be in the shared list, from
        // which cleaners choose their errands.
        Assert.Equal([trash.Transform], TrashCleaner.l_trash);
        Assert.True(room.cleaningSign!.ActiveSelf);
        Assert.False(room.playerBoundry!.ActiveSelf);
        Assert.False(first.anim.GetBool("Dressing"));

        // Gone from the place, but the place stays taken while its trash lies there.
        _shop.Run(2f);
        // The two flags end at different times: isUsingRoom falls when the customer has left,
        // while isFill keeps the place from the line until it is cleaned and the shopkeeper is
        // out.
        Assert.False(room.isUsingRoom);
        Assert.True(room.isFill);
        Assert.Equal([second], line.customersForSitting);

        // Picking the trash up cleans it; the place is freed only when the shopkeeper steps out again.
        SeatingShop.Shopkeeper(_shop, room.garbagePoint!.Position);
        // Calling the helper again moves the same shopkeeper, which is why the stack returned by
        // the first call receives the trash.
        _shop.Run(0.2f);
        Assert.Single(stack.collectedItem);
        Assert.True(room.isCleaned);
        Assert.False(room.cleaningSign.ActiveSelf);
        Assert.Empty(TrashCleaner.l_trash);
        Assert.True(room.isFill);
        Assert.Equal([second], line.customersForSitting);

        // One move does two things: it takes the shopkeeper out of the place, which frees it, and
        // puts them at the counter, where the first customer can be served.
        SeatingShop.Shopkeeper(_shop, CustomerShop.Counter(desk));
        _shop.Run(0.1f);
        Assert.True(room.playerBoundry.ActiveSelf);
        Assert.Empty(line.customersForSitting);
        Assert.True(second.gotoDressingRoom);
        // The spot in the line is given up together with the wait, so it no longer pulls the
        // customer back.
        Assert.Null(second.sittingTarget);

        // Served at the desk, the first customer pays twice more.
        _shop.RunUntil(() => PrefKeys.GetStoredMoney(ShopName, desk.moneyStackManager!.stackID) == 2, 20f, "the first customer paying at the desk");
        _shop.RunUntil(() => room.customer == second, 6f, "the second customer sitting at the freed place");
        _shop.Run(0.7f);
        // Two bills from each of the two seated customers. The desk still holds 2, since the
        // second customer is only 0.7 s into its stay and has not paid there.
        Assert.Equal(4, PrefKeys.GetStoredMoney(ShopName, SeatingShop.SeatPile));
        Assert.Equal(2, PrefKeys.GetStoredMoney(ShopName, desk.moneyStackManager!.stackID));
    }

    [Fact]
    public void A_customer_whose_place_is_switched_off_on_the_way_waits_in_line_and_takes_it_when_it_is_back()
    {
        var line = SeatingShop.Line(_shop, LineStart);
        var room = SeatingShop.Place(_shop, "Seat", SeatSpot, _shop.Pile(SeatSpot + new Vector3(3f, 0f, 0f), SeatingShop.SeatPile));
        var shelf = _shop.Shelf("Shelf", ShelfSpot, points: 1);
        _shop.Desk("Desk", DeskSpot);
        _shop.Goods(shelf, 1);
        var customer = _shop.NewCustomer(Door);
        _shop.RunUntil(() => customer.gotoDressingRoom, 4f, "the customer heading for the place");

        // The customer has reserved the place but not reached it, so losing it must send them to
        // the line with the goods, not to the desk.
        room.GameObject.SetActive(false);
        _shop.World.RunFrames(2, CustomerShop.Frame);
        Assert.False(customer.gotoDressingRoom);
        Assert.Equal([customer], line.customersForSitting);
        Assert.Same(line.sittingQue[0], customer.sittingTarget);

        room.GameObject.SetActive(true);
        // A single frame is enough for the returning place to be handed to the head of the line.
        _shop.World.RunFrames(1, CustomerShop.Frame);
        Assert.Empty(line.customersForSitting);
        Assert.True(customer.gotoDressingRoom);
        _shop.RunUntil(() => room.customer == customer, 6f, "the customer sitting down");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_seated_customer_goes_to_the_desk_when_the_place_is_switched_off_but_not_when_the_shop_is_unloaded(bool unload)
    {
        // The desk comes first, so an unload destroys it before the place, as a shop scene's order does.
        var desk = _shop.Desk("Desk", DeskSpot);
        // The line is present in both cases, yet a customer who already sat must go to the desk
        // and not back to waiting.
        SeatingShop.Line(_shop, LineStart);
        var room = SeatingShop.Place(_shop, "Seat", SeatSpot, _shop.Pile(SeatSpot + new Vector3(3f, 0f, 0f), SeatingShop.SeatPile));
        var shelf = _shop.Shelf("Shelf", ShelfSpot, points: 1);
        _shop.Goods(shelf, 1);
        var customer = _shop.NewCustomer(Door);
        _shop.RunUntil(() => room.customer == customer, 8f, "the customer sitting down");

        if (unload)
        {
            _shop.World.NewScene("NextShop");
            // The customer goes with the old scene, so an empty warning list is the evidence that
            // the place did not try to use the destroyed desk.
            Assert.Empty(_shop.Warnings);
            return;
        }

        room.GameObject.SetActive(false);
        // No frame runs after the switch-off, so the customer must be redirected within the
        // SetActive call itself.
        Assert.True(customer.goToBillingCounter);
        Assert.Same(desk, customer.billingDesk);
        Assert.Empty(_shop.Warnings);
    }

    [Fact]
    public void Only_the_customer_who_reserved_a_place_sits_there_and_walking_through_a_reserved_place_frees_nothing()
    {
        SeatingShop.Line(_shop, LineStart);
        var room = SeatingShop.Place(_shop, "Seat", SeatSpot, _shop.Pile(SeatSpot + new Vector3(3f, 0f, 0f), SeatingShop.SeatPile));
        var shelf = _shop.Shelf("Shelf", ShelfSpot, points: 2);
        _shop.Desk("Desk", DeskSpot);
        // Starts 3 units to one side of the seat and is sent 3 units past it, so the path leads
        // through the place.
        var passer = _shop.NewCustomer(SeatSpot + new Vector3(-3f, 0f, 0f));
        _shop.World.RunFrames(1, CustomerShop.Frame);
        // Keeps the passer from taking the only piece of goods, which is stocked afterwards for
        // the real customer.
        passer.canCollect = false;
        passer.agent!.SetDestination(SeatSpot + new Vector3(3f, 0f, 0f));
        _shop.Goods(shelf, 1);
        var customer = _shop.NewCustomer(Door);
        _shop.RunUntil(() => customer.gotoDressingRoom, 4f, "the customer heading for the place");
        // Stepping in and out frees a cleaned place, so the same movement is tried on one that is
        // merely reserved.
        SeatingShop.Shopkeeper(_shop, SeatSpot);
        _shop.Run(0.1f);
        SeatingShop.Shopkeeper(_shop, CustomerShop.Away);
        _shop.Run(0.1f);

        Assert.True(room.isFill);
        Assert.Null(room.customer);
        _shop.RunUntil(() => room.customer == customer, 6f, "the customer sitting down");
        // The payment may or may not have landed at this moment, so the check accepts 0 or 2 bills
        // but not a single one.
        Assert.Equal(0, PrefKeys.GetStoredMoney(ShopName, SeatingShop.SeatPile) % 2);
    }

    [Fact]
    public void The_shopkeeper_picking_up_the_second_of_three_pieces_leaves_the_first_and_third_in_order()
    {
        // Pieces lie at x = 0, 4 and 8, so a shopkeeper standing on the middle one reaches neither
        // neighbour.
        var pieces = new[] { "A", "B", "C" }.Select((n, i) => SeatingShop.Piece(_shop, n, new Vector3(i * 4f, 0f, 5f))).ToArray();
        // The pieces enter the shared list in creation order once a frame has run; the order is
        // what the test is about.
        _shop.World.RunFrames(1, CustomerShop.Frame);
        Assert.Equal(pieces.Select(p => p.Transform), TrashCleaner.l_trash);

        var stack = SeatingShop.Shopkeeper(_shop, pieces[1].Transform.Position);
        _shop.Run(0.1f);

        Assert.Equal([pieces[1]], stack.collectedItem);
        Assert.Equal([pieces[0].Transform, pieces[2].Transform], TrashCleaner.l_trash);
    }

    [Fact]
    public void A_cleaner_service_counts_down_over_the_cleaners_head_fetches_the_oldest_piece_first_and_ends_with_the_button_back()
    {
        var station = SeatingShop.Station(_shop, new Vector3(0f, 0f, -10f));
        SeatingShop.Bin(new Vector3(10f, 0f, -10f));
        // Placed off every path between the post, the bin and each other, so each is fetched on its own errand.
        Vector3[] spots = [new(-8f, 0f, 8f), new(8f, 0f, 4f), new(-8f, 0f, -2f)];
        var pieces = new[] { "Oldest", "Middle", "Newest" }.Select((n, i) => SeatingShop.Piece(_shop, n, spots[i])).ToArray();
        _shop.World.RunFrames(1, CustomerShop.Frame);

        // Goes through the static delegate. Without a subscribed station the call does nothing,
        // and the next line fails on the missing cleaner.
        TrashCleaner.a_EnableCleaner?.Invoke();
        var cleaner = station.currentCleaner!.GetComponent<Cleaner>()!;
        Assert.True(station.startTimer);
        Assert.True(station.panel_timer!.ActiveSelf);
        Assert.False(station.cleanerVideoBtn!.ActiveSelf);
        _shop.World.RunFrames(59, CustomerShop.Frame);
        // The service lasts about 90 s, so just after the start both labels show 1 minute 29 in
        // whole seconds left.
        Assert.Equal("01:29", station.text_timer!.Text);
        Assert.Equal("01:29", cleaner.text_timer!.Text);

        // Record each piece as it is taken, and when the cleaner sets off again after a bin visit.
        var taken = new List<string>();
        var binnedAt = new List<float>();
        var setOffAt = new List<float>();
        var carrying = false;
        // Seeded with the current state, so the errand already under way is not recorded as a new
        // start. Three bin visits thus go with two set-offs.
        var picking = cleaner.isPickingTrash;
        var toBin = false;
        // Three pieces taken is not enough to stop: the last one must also be delivered, or its
        // bin visit would be missing from the list.
        while (taken.Count < 3 || carrying || cleaner.checkReachedTrashBin)
        {
            // Ends a stuck run with the pieces taken so far instead of looping forever.
            Assert.True(_shop.World.Time.Time < 60f, $"the cleaner did not clear the three pieces within a minute: took {string.Join(",", taken)}");
            _shop.World.RunFrames(1, CustomerShop.Frame);
            // Compares with the previous frame, so a piece is noted once when empty hands become
            // full, not in every frame it is carried.
            if (!carrying && cleaner.collectedItem.Count > 0)
            {
                taken.Add(cleaner.collectedItem[0].Name);
            }

            // Arriving at the bin with empty hands ends the errand.
            if (toBin && !cleaner.checkReachedTrashBin)
            {
                binnedAt.Add(_shop.World.Time.Time);
            }

            if (cleaner.isPickingTrash && !picking)
            {
                setOffAt.Add(_shop.World.Time.Time);
            }

            // Updated after all comparisons; done earlier, every change would compare equal and go
            // unrecorded.
            carrying = cleaner.collectedItem.Count > 0;
            picking = cleaner.isPickingTrash;
            toBin = cleaner.checkReachedTrashBin;
        }

        Assert.Equal(["Oldest", "Middle", "Newest"], taken);
        Assert.Empty(TrashCleaner.l_trash);
        // A delivered piece may be destroyed, inactive or still attached to the cleaner; what must
        // not remain is an active piece lying loose.
        Assert.All(pieces, p => Assert.True(p == null || p.IsDestroyed || !p.GameObject.ActiveInHierarchy || p.Transform.Parent == cleaner.Transform));
        Assert.Equal(3, binnedAt.Count);
        // The first errand started with the service; each later one a second after the bin.
        Assert.Equal(2, setOffAt.Count);
        // Entry 0 of both lists belongs together: the first bin visit and the departure after it.
        // The third visit has no departure to pair with.
        Assert.InRange(setOffAt[0] - binnedAt[0], 1f - 1e-3f, 1f + (2 * CustomerShop.Frame));
        Assert.InRange(setOffAt[1] - binnedAt[1], 1f - 1e-3f, 1f + (2 * CustomerShop.Frame));

        _shop.RunUntil(() => !station.startTimer, 95f, "the service ending");
        // Only one frame ran before the service began, so world time nearly equals its length.
        Assert.InRange(_shop.World.Time.Time, 89f, 92f);
        Assert.False(station.panel_timer.ActiveSelf);
        Assert.True(station.cleanerVideoBtn.ActiveSelf);
        // The cleaner's removal is checked a frame after the service ends, not in the same one.
        _shop.World.RunFrames(1, CustomerShop.Frame);
        Assert.True(cleaner.IsDestroyed);
        Assert.Empty(_shop.World.FindObjectsOfType<Cleaner>());
    }

    [Fact]
    public void A_cleaner_walking_over_goods_leaves_them_where_they_are()
    {
        var post = new Vector3(0f, 0f, -10f);
        var station = SeatingShop.Station(_shop, post);
        var candy = new GameObject("Candy").AddComponent<Item>();
        candy.itemName = CustomerShop.Food;
        var volume = candy.GameObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = Vector3.One;
        // The goods lie at the station's own position, with a trigger one unit wide, to put them
        // in the cleaner's way.
        candy.Transform.Position = post;
        _shop.World.RunFrames(1, CustomerShop.Frame);

        station.ActivateCleaner();
        _shop.Run(1f);

        Assert.Empty(station.currentCleaner!.GetComponent<Cleaner>()!.collectedItem);
        // An empty stack alone could hide goods that were marked or reparented, so their flag and
        // parent are checked too.
        Assert.True(candy.goToPlayer);
        Assert.Null(candy.Transform.Parent);
    }

    [Fact]
    public void Trash_left_in_a_shop_that_was_unloaded_never_sends_the_next_shops_cleaner_to_a_ghost()
    {
        var ghost = SeatingShop.Piece(_shop, "Ghost", new Vector3(-8f, 0f, 8f));
        _shop.World.RunFrames(1, CustomerShop.Frame);
        Assert.Equal([ghost.Transform], TrashCleaner.l_trash);

        _shop.World.NewScene("NextShop");
        // The new scene starts without a floor, and the second cleaner needs one to walk on.
        NavigationFloor();
        Assert.Empty(TrashCleaner.l_trash);

        // Even an entry that outlived its piece by other means is skipped.
        var stale = new GameObject("Stale").Transform;
        // Added by hand ahead of the real piece, so a cleaner that took the oldest entry unchecked
        // would choose the destroyed one.
        TrashCleaner.l_trash.Add(stale);
        _shop.World.Destroy(stale.GameObject);
        _shop.World.RunFrames(1, CustomerShop.Frame);
        var station = SeatingShop.Station(_shop, new Vector3(0f, 0f, -10f));
        SeatingShop.Bin(new Vector3(10f, 0f, -10f));
        var real = SeatingShop.Piece(_shop, "Real", new Vector3(6f, 0f, 6f));
        _shop.World.RunFrames(1, CustomerShop.Frame);
        station.ActivateCleaner();
        var cleaner = station.currentCleaner!.GetComponent<Cleaner>()!;
        _shop.RunUntil(() => cleaner.collectedItem.Contains(real), 10f, "the cleaner fetching the real piece");
        // Skipping the dead entry is not enough; it must also have left the list.
        Assert.DoesNotContain(TrashCleaner.l_trash, t => !t.Exists());
    }

    private static void NavigationFloor()
    {
        // Spans 20 units each way from the origin, which covers the station, the bin and the
        // piece. It must be built before the world is told that the scene has loaded.
        Navigation.NavScene.Floor(40f, 40f);
        World.Current!.NotifySceneLoaded();
    }
}
