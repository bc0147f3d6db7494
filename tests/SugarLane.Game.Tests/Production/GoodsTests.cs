/*
 * Tests how units of goods move through the shop: from a rack slot onto a carry stack, from there
 * to a shelf, and on to a customer's hand, a packing box or a bin. Builder methods make the rack,
 * carriers and shelf in code, and Touch produces the physics contact that makes a carrier collect.
 * Flights take time, so tests run the world long enough for a unit to land before checking where
 * it is. The tutorial event, the haptics and the preference flags are shared static state, which
 * the constructor and Dispose hook up and put back where this class changes the hooks.
 */
using System.Numerics;
using SugarLane.Game.Customers;
using SugarLane.Game.Player;
using SugarLane.Game.Production;
using SugarLane.Game.Progression;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Presentation;
using SugarLane.Platform.Presentation.Haptics;
using SugarLane.Tests.State;

namespace SugarLane.Tests.Production;

public sealed class GoodsTests : IDisposable
{
    private const float Flight = 0.3f;
    private const float PhysicsStep = 0.02f;
    /// <summary>
    /// A parking place well clear of the rack slots along x and of the shelf at (4, 0, 4), so a
    /// waiting carrier touches nothing.
    /// </summary>
    private static readonly Vector3 Away = new(-6f, 0f, -6f);
    /// <summary>
    /// Where the stack marker starts, in the carrier's own axes. Expected stack heights are counted
    /// up from this point.
    /// </summary>
    private static readonly Vector3 MarkerBase = new(0f, 1.2f, -0.4f);

    private readonly ShopFixture _shop = new();
    private readonly Action _onTutorial;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the haptics in use before
    /// the test's own are installed.
    /// </summary>
    private readonly IHaptics _previousHaptics = Haptics.Current;
    private readonly CameraShakeHaptics _haptics = new();
    private int _tutorialSteps;

    /// <summary>
    /// The handler is kept in a field because the same delegate must be removed from the static
    /// event later. A fixed seed makes random choices repeat from run to run.
    /// </summary>
    public GoodsTests()
    {
        Rng.Seed(3);
        _onTutorial = () => _tutorialSteps++;
        CandyShopSequenceManager.a_OnUpdateTutorial += _onTutorial;
        Haptics.Current = _haptics;
    }

    /// <summary>
    /// Without the removal, the static event would keep this finished test's handler and go on
    /// calling it during later tests.
    /// </summary>
    public void Dispose()
    {
        CandyShopSequenceManager.a_OnUpdateTutorial -= _onTutorial;
        Haptics.Current = _previousHaptics;
        _shop.Dispose();
    }

    private GameObject Goods(string name, bool notSpawnAuto = false, float speed = Flight)
    {
        var template = _shop.Template(name);
        var item = template.AddComponent<Item>();
        item.itemName = name;
        item.notSpawnAuto = notSpawnAuto;
        // A flight time in seconds, despite the name: a larger value makes a slower flight onto
        // the stack.
        item.speed = speed;
        item.jumpPower = 1f;
        var volume = template.AddComponent<BoxCollider>();
        volume.Size = new Vector3(0.6f);
        volume.IsTrigger = true;
        return template;
    }

    /// <summary>A rack whose slots stand 3 m apart along x, filled by its first pass.</summary>
    private ItemSpawnerManager Rack(int slots, GameObject goods)
    {
        // The rack stays dormant until its prefab and slots are in place, so it wakes complete.
        // The slots are not added to itemSpawners here, yet tests read them from that list.
        var obj = _shop.Dormant("Rack");
        var point = obj.AddComponent<ItemSpawnerManager>();
        point.itemPrefabs.Add(goods);
        for (var i = 0; i < slots; i++)
        {
            var slot = new GameObject($"Slot{i}");
            slot.Transform.SetParent(obj.Transform, worldPositionStays: false);
            slot.Transform.LocalPosition = new Vector3(3f * i, 0.5f, 0f);
            slot.AddComponent<ItemSpawner>();
        }

        obj.SetActive(true);
        // Goods appear only after the first fill pass; a shorter run could return a rack whose
        // slots have no itemObj yet.
        _shop.Run(0.55f);
        return point;
    }

    public enum Kind
    {
        Shopkeeper,
        Helper,
        Customer,
    }

    /// <summary>
    /// A helper carries the same "Player" tag as the shopkeeper, so the added component is what
    /// tells the two apart. The customer gets a PlayerManager too, which lets a test show that
    /// having a stack is not enough to collect.
    /// </summary>
    private PlayerManager Carrier(Kind kind, int capacity = 5, string currentItemName = "")
    {
        var obj = _shop.Walker(Away, kind == Kind.Customer ? "Customer" : "Player");
        var marker = new GameObject("ItemCollectPos").Transform;
        marker.SetParent(obj.Transform, worldPositionStays: false);
        marker.LocalPosition = MarkerBase;
        var stack = obj.AddComponent<PlayerManager>();
        stack.itemCollectPos = marker;
        stack.maxItemPlayerCarry = capacity;
        stack.currentItemName = currentItemName;
        if (kind == Kind.Shopkeeper)
        {
            obj.AddComponent<PlayerController>();
        }
        else if (kind == Kind.Helper)
        {
            obj.AddComponent<Helper>();
        }

        // One frame passes before the carrier is used, so its components have started when the
        // first contact arrives.
        _shop.World.RunFrames(1);
        return stack;
    }

    /// <summary>Steps onto a slot for exactly one physics step and off again.</summary>
    private void Touch(Component carrier, ItemSpawner slot)
    {
        // Slots sit 0.5 above the rack's base, so this puts the carrier's origin at the base's
        // height. Stepping away again stops a slot that refills at once from handing over a second
        // unit.
        carrier.Transform.Position = slot.Transform.Position - new Vector3(0f, 0.5f, 0f);
        _shop.World.RunFrames(1, PhysicsStep);
        carrier.Transform.Position = Away;
        _shop.World.RunFrames(1, PhysicsStep);
    }

    /// <summary>
    /// Allows a tenth of a millimetre, since positions come out of float sums and flights.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row holds who touches, the kind it is fetching, the kind on the rack and whether the
    /// unit is taken. A shopkeeper fetching "Lolly" still takes "Candy", while a helper with the
    /// same pair is refused.
    /// </summary>
    public static TheoryData<Kind, string, string, bool> Collectors => new()
    {
        { Kind.Shopkeeper, "", "Candy", true },
        { Kind.Shopkeeper, "Lolly", "Candy", true },
        { Kind.Helper, "Candy", "Candy", true },
        { Kind.Helper, "Lolly", "Candy", false },
        { Kind.Customer, "", "Candy", false },
    };

    [Theory]
    [MemberData(nameof(Collectors))]
    public void Shopkeepers_take_any_goods_and_helpers_only_the_kind_they_fetch(Kind kind, string fetching, string goods, bool taken)
    {
        var rack = Rack(1, Goods(goods));
        var slot = rack.itemSpawners[0];
        var unit = slot.itemObj!.GetComponent<Item>()!;
        var carrier = Carrier(kind, currentItemName: fetching);

        Touch(carrier, slot);

        Assert.Equal(taken, carrier.collectedItem.Contains(unit));
        // goToPlayer is true while a unit waits to be collected and false once it has been taken.
        Assert.Equal(!taken, unit.goToPlayer);
        Assert.Same(taken ? carrier.Transform : slot.Transform, unit.Transform.Parent);
        Assert.Equal(taken ? 1 : 0, carrier.collectedItem.Count);
        Assert.Equal(kind == Kind.Shopkeeper ? 1 : 0, _haptics.Pulses);
        // The flag records the touch, not the pickup: a helper refused for the wrong kind still
        // sets it, and a customer does not.
        Assert.Equal(kind == Kind.Customer ? "false" : "true", PrefKeys.IsPickedFirstItemFromIsle);
    }

    [Fact]
    public void A_full_stack_takes_nothing_yet_the_first_touch_still_moves_the_tutorial_on()
    {
        var rack = Rack(2, Goods("Candy"));
        var carrier = Carrier(Kind.Shopkeeper, capacity: 1);
        Touch(carrier, rack.itemSpawners[0]);
        Assert.Single(carrier.collectedItem);
        Assert.Equal(1, _tutorialSteps);

        // Puts the flag back so the next touch counts as a first one again, this time with the
        // stack already at its capacity of 1.
        PrefKeys.IsPickedFirstItemFromIsle = "false";
        var waiting = rack.itemSpawners[1].itemObj!;
        Touch(carrier, rack.itemSpawners[1]);

        Assert.Equal("true", PrefKeys.IsPickedFirstItemFromIsle);
        Assert.Equal(2, _tutorialSteps);
        Assert.Single(carrier.collectedItem);
        Assert.Same(rack.itemSpawners[1].Transform, waiting.Transform.Parent);
        Assert.True(waiting.GetComponent<Item>()!.goToPlayer);
        Assert.Same(waiting, rack.itemSpawners[1].itemObj);
    }

    [Fact]
    public void Units_taken_one_after_another_land_on_top_of_each_other()
    {
        var rack = Rack(2, Goods("Candy"));
        var carrier = Carrier(Kind.Shopkeeper);

        Touch(carrier, rack.itemSpawners[0]);
        Touch(carrier, rack.itemSpawners[1]);
        _shop.Run(Flight);

        var units = carrier.collectedItem;
        Assert.Equal(2, units.Count);
        // Each unit is 0.5 tall, so the heights are 1.2 for the first, 1.7 for the second and 2.2
        // for the marker, which waits where a third would go.
        Near(MarkerBase, units[0].Transform.LocalPosition);
        Near(MarkerBase + new Vector3(0f, 0.5f, 0f), units[1].Transform.LocalPosition);
        Near(MarkerBase + new Vector3(0f, 1f, 0f), carrier.itemCollectPos!.LocalPosition);
        Assert.All(units, u => Assert.Equal(90f, Mathf.ToEuler(u.Transform.LocalRotation).Y, 2));
        Assert.All(units, u => Assert.Same(carrier.itemCollectPos, u.itemCollectPos));
    }

    /// <summary>
    /// With notSpawnAuto false the slot holds a new unit by the end of the touch. With true it
    /// stays empty, and the rack reports free space, until a fill pass comes round.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_taken_unit_refills_its_slot_at_once_or_after_the_next_fill_pass(bool notSpawnAuto)
    {
        var rack = Rack(1, Goods("Candy", notSpawnAuto));
        var slot = rack.itemSpawners[0];
        var carrier = Carrier(Kind.Shopkeeper);

        Touch(carrier, slot);
        var taken = carrier.collectedItem.Single().GameObject;

        if (notSpawnAuto)
        {
            Assert.Null(slot.itemObj);
            Assert.True(rack.isItemSpaceAvailable);
            // Brackets the fill pass: the slot is still empty after this 0.35 seconds and must be
            // filled within the 0.1 seconds that follow.
            _shop.Run(0.35f);
            Assert.Null(slot.itemObj);
            _shop.Run(0.1f);
        }

        Assert.NotNull(slot.itemObj);
        Assert.NotSame(taken, slot.itemObj);
        Assert.Equal("Candy", slot.itemObj!.GetComponent<Item>()!.itemName);
        Assert.True(slot.itemObj.GetComponent<Item>()!.goToPlayer);
        Assert.False(rack.isItemSpaceAvailable);
    }

    // A slot that refills at once hands the shopkeeper standing on it one unit per physics step until
    // the stack is full; one that waits for the fill pass gives one unit and then stays empty.
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void Standing_on_a_slot_keeps_taking_only_while_it_refills_at_once(bool notSpawnAuto, int expected)
    {
        var rack = Rack(1, Goods("Candy", notSpawnAuto));
        var carrier = Carrier(Kind.Shopkeeper, capacity: 3);

        carrier.Transform.Position = rack.itemSpawners[0].Transform.Position;
        // Six steps are twice the capacity of 3, so a stack that ignored its limit would show.
        // They last 0.12 seconds in all, too short for the fill pass to refill the waiting slot.
        for (var step = 0; step < 6; step++)
        {
            _shop.World.RunFrames(1, PhysicsStep);
        }

        Assert.Equal(expected, carrier.collectedItem.Count);
        // Counting distinct units catches one unit being added to the stack twice.
        Assert.Equal(expected, carrier.collectedItem.Distinct().Count());
    }

    /// <summary>What the carry stack does at a shelf with room: the unit flies to the marker and joins the shelf.</summary>
    private static bool Place(Item unit, FoodPlaceManager shelf)
    {
        // A full shelf or the wrong kind is refused before anything changes, so a refused unit
        // keeps its parent and position.
        if (shelf.collectedItems.Count >= shelf.collectFoodCapacity || unit.itemName != shelf.shelfFoodName)
        {
            return false;
        }

        // The top marker must still stand at the free slot here, because that is where the unit
        // flies. It is moved on only after the unit has joined the list, as its place follows from
        // how many units the shelf holds.
        unit.PlaceItem(shelf.shelfTopTransform!);
        shelf.collectedItems.Add(unit);
        // Keeping the world position stops the unit from jumping when it changes parent in
        // mid-flight.
        unit.Transform.SetParent(shelf.Transform, worldPositionStays: true);
        shelf.MoveShelfTopTransform();
        return true;
    }

    /// <summary>
    /// This shelf is given no trigger volume, so units reach it through Place and not by contact.
    /// The marker is set on the first slot by hand because nothing has been placed yet.
    /// </summary>
    private FoodPlaceManager Shelf(int slots, string name)
    {
        var obj = _shop.Dormant("Shelf", new Vector3(4f, 0f, 4f));
        obj.Tag = "Shelf";
        var shelf = obj.AddComponent<FoodPlaceManager>();
        shelf.shelfFoodName = name;
        for (var i = 0; i < slots; i++)
        {
            var place = new GameObject($"Place{i}").Transform;
            place.SetParent(obj.Transform, worldPositionStays: false);
            place.LocalPosition = new Vector3(0.4f * i, 1f, 0f);
            // Each slot is turned 10 degrees more than the one before, so slot 3 stands at 30
            // degrees and a unit that ignored its slot's rotation would be noticed.
            place.LocalRotation = Mathf.Euler(0f, 10f * i, 0f);
            shelf.shelfPos.Add(place);
        }

        var top = new GameObject("ShelfTop").Transform;
        top.SetParent(obj.Transform, worldPositionStays: false);
        top.Position = shelf.shelfPos[0].Position;
        shelf.shelfTopTransform = top;
        obj.SetActive(true);
        return shelf;
    }

    private Item Loose(GameObject goods, Vector3 at) =>
        _shop.World.Instantiate(goods, at, Quaternion.Identity).GetComponent<Item>()!;

    [Fact]
    public void A_shelf_of_four_takes_a_fifth_unit_only_into_the_slot_a_customer_freed()
    {
        var goods = Goods("Candy");
        var shelf = Shelf(4, "Candy");
        // The capacity is not set by the builder; four slots are expected to give four.
        Assert.Equal(4, shelf.collectFoodCapacity);
        var units = Enumerable.Range(0, 5).Select(i => Loose(goods, new Vector3(i, 0f, 0f))).ToArray();

        for (var i = 0; i < 4; i++)
        {
            Assert.True(Place(units[i], shelf));
            _shop.World.RunFrames(1);
        }

        Assert.False(Place(units[4], shelf));
        Assert.False(Place(Loose(Goods("Lolly"), Vector3.Zero), shelf));
        // With four units on four slots the marker stays on the last slot, index 3, instead of
        // running past the end of the list.
        Near(shelf.shelfPos[3].Position, shelf.shelfTopTransform!.Position);
        _shop.Run(0.65f);
        for (var i = 0; i < 4; i++)
        {
            Near(shelf.shelfPos[i].Position, units[i].Transform.Position);
        }

        // A customer takes the most recent unit; the freed slot becomes the next place.
        var takenByCustomer = shelf.collectedItems[^1];
        // The list must shrink before the marker is moved: with three units left, it points at
        // index 3, the freed slot.
        shelf.collectedItems.RemoveAt(shelf.collectedItems.Count - 1);
        shelf.MoveShelfTopTransform();
        takenByCustomer.Transform.SetParent(null);
        Assert.True(Place(units[4], shelf));
        _shop.Run(0.65f);

        Near(shelf.shelfPos[3].Position, units[4].Transform.Position);
        Assert.True(Quaternion.Dot(shelf.shelfPos[3].Rotation, units[4].Transform.Rotation) > 0.9999f);
        Assert.Same(units[3], takenByCustomer);
    }

    [Fact]
    public void Placing_moves_the_tutorial_on_once_and_lowers_the_carriers_marker()
    {
        var rack = Rack(2, Goods("Candy"));
        var carrier = Carrier(Kind.Shopkeeper);
        Touch(carrier, rack.itemSpawners[0]);
        Touch(carrier, rack.itemSpawners[1]);
        var shelf = Shelf(4, "Candy");
        var before = _tutorialSteps;

        // Place never touches the carrier's marker. Each PlaceItem call lowers it by the unit's
        // 0.5 through the unit's own itemCollectPos, so two calls bring it from 2.2 back to 1.2.
        Place(carrier.collectedItem[1], shelf);
        Place(carrier.collectedItem[0], shelf);

        Assert.Equal("true", PrefKeys.IsPlacedFirstItemOnIsle);
        // Two units are placed but the count rises by one, as the flag set by the first keeps the
        // second from moving the tutorial on.
        Assert.Equal(before + 1, _tutorialSteps);
        Near(MarkerBase, carrier.itemCollectPos!.LocalPosition);
    }

    [Fact]
    public void A_unit_placed_while_still_flying_onto_the_stack_ends_on_the_shelf()
    {
        // A slow flight onto the stack, still under way when the shelf's shorter flight ends.
        var rack = Rack(1, Goods("Candy", speed: 1.5f));
        var carrier = Carrier(Kind.Shopkeeper);
        Touch(carrier, rack.itemSpawners[0]);
        var unit = carrier.collectedItem.Single();
        var shelf = Shelf(4, "Candy");

        Place(unit, shelf);
        // Two seconds outlast the 1.5 second flight as well, so a first flight left running would
        // have pulled the unit off the shelf by now.
        _shop.Run(2f);

        Near(shelf.shelfPos[0].Position, unit.Transform.Position);
    }

    [Fact]
    public void A_unit_handed_to_a_moving_customer_ends_exactly_on_the_hand_and_stays_there()
    {
        var unit = Loose(Goods("Candy"), new Vector3(4f, 1f, 4f));
        var desk = new GameObject("Desk").AddComponent<BillingDesk>();
        var customer = new GameObject("Customer").AddComponent<Customer>();
        customer.billingDesk = desk;
        var hand = new GameObject("Hand").Transform;
        hand.SetParent(customer.Transform, worldPositionStays: false);
        hand.LocalPosition = new Vector3(0f, 1f, 0.3f);

        unit.GotoCustomer(hand, customer);
        // The customer walks 2 m along x during the flight, so a unit aimed at the hand's starting
        // position would miss it.
        for (var i = 0; i < 40; i++)
        {
            customer.Transform.Position += new Vector3(0.05f, 0f, 0.02f);
            _shop.World.RunFrames(1);
        }

        Assert.Same(hand, unit.Transform.Parent);
        // Compared exactly, without the usual tolerance, because the unit has to sit on the hand
        // itself and not just close to it.
        Assert.Equal(hand.Position, unit.Transform.Position);
        Assert.Same(desk, unit._BillingDesk);
        Assert.False(unit.goToPlayer);

        // No frame runs after this move, so the unit can follow only by being the hand's child.
        customer.Transform.Position += new Vector3(2f, 0f, 0f);
        Assert.Equal(hand.Position, unit.Transform.Position);
    }

    [Fact]
    public void A_unit_sent_to_the_packing_box_shrinks_straightens_and_lands_in_it()
    {
        var unit = Loose(Goods("Candy"), new Vector3(0f, 1f, 0f));
        // Starts tilted and turned so that the later check against the identity rotation means
        // something.
        unit.Transform.Rotation = Mathf.Euler(20f, 130f, 0f);
        var box = new GameObject("Box").Transform;
        box.Position = new Vector3(2f, 0.8f, 1f);

        unit.GotoBillingCounterBox(box);
        // Scale and rotation are checked at 0.45 seconds, before the landing is checked at 0.65.
        _shop.Run(0.45f);
        Assert.Equal(new Vector3(0.7f), unit.Transform.LocalScale);
        Assert.True(Quaternion.Dot(Quaternion.Identity, unit.Transform.Rotation) > 0.9999f);
        _shop.Run(0.2f);

        Near(box.Position, unit.Transform.Position);
    }

    [Fact]
    public void A_unit_thrown_at_a_bin_is_gone_when_it_lands()
    {
        var unit = Loose(Goods("Candy"), Vector3.Zero);
        var bin = new GameObject("Bin").Transform;
        bin.Position = new Vector3(3f, 0f, 0f);

        unit.GotoTrashBin(bin);
        // The two runs bracket the landing: the unit must still exist at 0.5 seconds and be gone
        // by 0.65.
        _shop.Run(0.5f);
        Assert.False(unit.IsDestroyed);
        _shop.Run(0.15f);

        // Checks the whole object, since destroying just the Item component would leave its shape
        // lying in the bin.
        Assert.True(unit.GameObject.IsDestroyed);
    }
}
