/*
 * Walks a single helper through small errands, frame by frame, in a world assembled in code. The
 * constructor lays out what the tests share, namely the candy template and the bin; a test then
 * adds shelves and slots, wakes a helper with NewHelper and lets time pass with Run. Results are
 * read from the shelf's list, the helper's stack, its position and its pending FindShelf call. The
 * preference store and the two upgrade callbacks are static, so the constructor replaces or clears
 * them and Dispose undoes that for whatever runs next.
 */
using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Game.Production;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Content;
using SugarLane.Platform.Core;
using SugarLane.Platform.Navigation;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.Unlocks;

/// <summary>
/// One helper on an open floor: a candy slot to the west, a candy shelf to the east with its helper spot,
/// a bin to the south. Goods are real units with pick-up volumes; the shelf takes them in its volume.
/// </summary>
public sealed class HelperTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Field initializers run before the constructor body, so this holds the store that was in use
    /// before the constructor swaps it.
    /// </summary>
    private readonly IPreferenceStore _previousStore = Prefs.Store;
    private readonly World _world;
    private readonly GameObject _candy;

    public HelperTests()
    {
        Prefs.Store = new MemoryPreferenceStore();
        // Static callbacks outlive a world; a handler left from an earlier one would be called
        // with helpers that are gone.
        HelperBuy_UpgradePoint.a_OnBuyCapacity = null;
        HelperBuy_UpgradePoint.a_OnBuySpeed = null;
        _world = new World(factory: new ContentObjectFactory()) { RethrowExceptions = true };
        _world.NewScene("CandyShop-Gameplay");
        // The template that Slot gives to its spawners as their item; it stays dormant itself.
        _candy = _world.CreateDormant("Candy");
        var unit = _candy.AddComponent<Item>();
        unit.itemName = "Candy";
        unit.speed = 0.2f;
        unit.jumpPower = 1f;
        _candy.AddComponent<SphereCollider>().IsTrigger = true;
        var bin = new GameObject("Bin") { Tag = "TrashBin" };
        bin.Transform.Position = new Vector3(0f, 0f, -5f);
        SugarLane.Tests.Player.ShopkeeperScene.Volume(bin, 1.5f);
    }

    public void Dispose()
    {
        HelperBuy_UpgradePoint.a_OnBuyCapacity = null;
        HelperBuy_UpgradePoint.a_OnBuySpeed = null;
        Prefs.Store = _previousStore;
    }

    [Fact]
    public void A_helper_fetches_its_minimum_load_from_a_refilling_slot_and_puts_it_all_on_the_shelf()
    {
        // Twelve places leave room for several loads of four, so a full shelf cannot stop the
        // helper early.
        var shelf = Shelf(slots: 12);
        Slot(new Vector3(-5f, 0f, 0f), filled: true);
        var helper = NewHelper();

        // At speed 2.5 the 5 units to the slot take about 2 s and the 10 units back to the shelf
        // about 4 s; the rest of the time is for the slot to refill until the load is complete.
        Run(20f);

        Assert.True(shelf.collectedItems.Count >= 4, $"the shelf holds {shelf.collectedItems.Count}");
        Assert.All(shelf.collectedItems, u => Assert.Equal("Candy", u.itemName));
        Assert.Equal("Candy", helper._PlayerManager!.currentItemName);
    }

    [Fact]
    public void With_every_shelf_at_least_half_full_the_helper_stands_and_looks_again_every_two_seconds()
    {
        var shelf = Shelf(slots: 5);
        // Two of five count as half full, because the half is rounded down; taking one away later
        // leaves 1, which is below it.
        Stock(shelf, 2);
        Slot(new Vector3(-5f, 0f, 0f), filled: true);
        var helper = NewHelper();

        // Five seconds span at least two looks, so a look that wrongly set the helper walking, or
        // added the shelf a second time, would show.
        Run(5f);
        Assert.Equal(Vector3.Zero, helper.Transform.Position);
        Assert.True(helper.IsInvoking(nameof(SugarLane.Game.Unlocks.Helper.FindShelf)));

        // Each look finds the one shelf afresh; it never piles up in the helper's list over the hours of play.
        Assert.Equal([shelf.GameObject], helper.shelfs);

        shelf.collectedItems.RemoveAt(1);
        // Longer than one search interval, so a look must fall inside it wherever the two-second
        // cycle stands.
        Run(2.5f);
        Assert.NotEqual(Vector3.Zero, helper.Transform.Position);
    }

    [Fact]
    public void Leftovers_that_no_shelf_has_room_for_go_to_the_bin()
    {
        var shelf = Shelf(slots: 2);
        Stock(shelf, 2);
        var helper = NewHelper();
        // One frame lets the helper start before goods are put into its hands.
        Run(Frame);
        Give(helper, 3);

        // Called directly, so the test does not depend on when the helper would next decide where
        // its load goes.
        helper.FindNextShelf();
        Run(8f);

        Assert.Empty(helper._PlayerManager!.collectedItem);
        Assert.Equal(2, shelf.collectedItems.Count);
        // An item without a parent would be one dropped on the floor instead of binned.
        Assert.DoesNotContain(_world.FindObjectsOfType<Item>(), u => u.Transform.Parent is null);
    }

    [Fact]
    public void A_helper_whose_slot_stays_empty_does_not_wait_for_ever_but_moves_on_to_a_slot_with_goods()
    {
        var shelf = Shelf(slots: 12);
        var first = Slot(new Vector3(-5f, 0f, 0f), filled: true);
        var helper = NewHelper();
        // Half a second is enough to choose the slot but not to reach it, as the walk takes about
        // 2 s.
        Run(0.5f);

        // Someone else takes the unit it was heading for, and that slot is never refilled.
        _world.Destroy(first.itemObj);
        first.itemObj = null;
        // Added only now, so the helper's first choice could not have been this slot.
        Slot(new Vector3(-5f, 0f, 4f), filled: true);

        // The three walks, to the first slot, on to the second and back to the shelf, are about 2,
        // 1.6 and 4.2 s at speed 2.5, which fits in the 12 s beyond the patience.
        Run(SugarLane.Game.Unlocks.Helper.SlotPatienceSeconds + 12f);

        Assert.True(shelf.collectedItems.Count > 0, "the helper is still waiting at the empty slot");
    }

    [Fact]
    public void A_walk_without_headway_gets_a_fresh_path_and_a_second_stall_gives_the_errand_up_for_a_new_search()
    {
        Shelf(slots: 12);
        Slot(new Vector3(-5f, 0f, 0f), filled: true);
        var helper = NewHelper();
        Run(0.5f);
        Assert.True(helper.canCheck);
        // Holds the agent where it is while the errand stays open, which is what a blocked walk
        // looks like to the helper.
        helper.agent!.IsStopped = true;

        // Two stall periods after the last headway the errand is dropped and a new search is due.
        var gaveUpAt = -1f;
        // Time is bounded at 9 s; if the helper never gives up, gaveUpAt stays at -1 and the range
        // check fails.
        while (_world.Time.Time < 9f && gaveUpAt < 0f)
        {
            Run(Frame);
            if (!helper.canCheck && helper.IsInvoking(nameof(SugarLane.Game.Unlocks.Helper.FindShelf)))
            {
                gaveUpAt = _world.Time.Time;
            }
        }

        // The first stall period ends in a new path and the second in giving up, so one period
        // alone would land too early for this range.
        Assert.InRange(gaveUpAt, 0.5f + (2 * SugarLane.Game.Unlocks.Helper.StallSeconds) - 0.1f, 0.5f + (2 * SugarLane.Game.Unlocks.Helper.StallSeconds) + 0.2f);
        Run(1f);
        Assert.True(helper.canCheck);
    }

    private Helper NewHelper()
    {
        var obj = new GameObject("Helper") { Tag = "Player" };
        // Assembled while inactive, so no component wakes before its references are set.
        obj.SetActive(false);
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.Speed = 2.5f;
        agent.StoppingDistance = 0.1f;
        var body = obj.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        body.Radius = 0.3f;
        body.Height = 1.6f;
        body.Center = new Vector3(0f, 0.8f, 0f);
        var stack = obj.AddComponent<PlayerManager>();
        stack.maxItemPlayerCarry = 4;
        // Equal to the maximum, so a load is exactly four units: the helper neither leaves with
        // fewer nor takes more.
        stack.minimumItemPlayerCarry = 4;
        var marker = new GameObject("StackPoint").Transform;
        marker.SetParent(obj.Transform, worldPositionStays: false);
        marker.LocalPosition = new Vector3(0f, 1f, 0.5f);
        stack.itemCollectPos = marker;
        var helper = obj.AddComponent<Helper>();
        helper.agent = agent;
        helper._PlayerManager = stack;
        helper.itemCollectPos = marker;
        obj.SetActive(true);
        return helper;
    }

    /// <summary>A candy shelf east of the helper; its volume covers its helper spot.</summary>
    private FoodPlaceManager Shelf(int slots)
    {
        var obj = new GameObject("Shelf") { Tag = "Shelf" };
        obj.Transform.Position = new Vector3(5f, 0f, 2f);
        obj.SetActive(false);
        var shelf = obj.AddComponent<FoodPlaceManager>();
        shelf.shelfFoodName = "Candy";
        for (var i = 0; i < slots; i++)
        {
            var slot = new GameObject($"Slot{i}").Transform;
            slot.SetParent(obj.Transform, worldPositionStays: false);
            slot.LocalPosition = new Vector3(i * 0.3f, 1f, 0f);
            shelf.shelfPos.Add(slot);
        }

        var top = new GameObject("ShelfTop").Transform;
        top.SetParent(obj.Transform, worldPositionStays: false);
        shelf.shelfTopTransform = top;
        var spot = new GameObject("HelperPos").Transform;
        spot.SetParent(obj.Transform, worldPositionStays: false);
        spot.LocalPosition = new Vector3(0f, 0f, -1.5f);
        shelf.HelperPos = spot;
        var volume = obj.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Along z the volume reaches from -2.7 to 0.3 around the shelf, so the helper spot at -1.5
        // lies well inside and a helper standing there can deliver.
        volume.Size = new Vector3(2f, 2f, 3f);
        volume.Center = new Vector3(0f, 1f, -1.2f);
        obj.SetActive(true);
        shelf.MoveShelfTopTransform();
        return shelf;
    }

    /// <summary>
    /// Puts units straight into the shelf's list, without a helper delivering them.
    /// </summary>
    private void Stock(FoodPlaceManager shelf, int units)
    {
        for (var i = 0; i < units; i++)
        {
            var unit = new GameObject("Stocked").AddComponent<Item>();
            unit.itemName = "Candy";
            unit.goToPlayer = false;
            unit.Transform.SetParent(shelf.Transform, worldPositionStays: false);
            shelf.collectedItems.Add(unit);
        }
    }

    private ItemSpawner Slot(Vector3 at, bool filled)
    {
        var obj = new GameObject("Slot");
        obj.Transform.Position = at;
        var slot = obj.AddComponent<ItemSpawner>();
        slot.item = _candy;
        if (filled)
        {
            slot.SpawnFood();
        }

        return slot;
    }

    /// <summary>
    /// Hands over a load without any pick-up; the stack is rebuilt once, after all units are in the
    /// list.
    /// </summary>
    private void Give(Helper helper, int units)
    {
        var stack = helper._PlayerManager!;
        for (var i = 0; i < units; i++)
        {
            var unit = new GameObject("Carried").AddComponent<Item>();
            unit.itemName = "Candy";
            unit.goToPlayer = false;
            unit.itemCollectPos = stack.itemCollectPos;
            unit.Transform.SetParent(helper.Transform, worldPositionStays: false);
            stack.collectedItem.Add(unit);
        }

        stack.RebuildStack();
    }

    /// <summary>
    /// Turns seconds into whole frames and runs at least one, so 0.5 s is 30 frames and Run(Frame)
    /// exactly one.
    /// </summary>
    private void Run(float seconds) => _world.RunFrames(Math.Max(1, (int)MathF.Round(seconds / Frame)), Frame);
}
