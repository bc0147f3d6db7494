/*
 * Tests the stack a carrier holds, in PlayerManager, and what shelves, bins and the carry
 * animation do with it. The tests load a carrier outside, teleport it into a volume at ShelfPlace
 * and count physics steps, because goods move during contact. collectedItem lists units bottom
 * first, and itemCollectPos marks the height where the next unit goes. Whenever a unit leaves, the
 * remaining units and the marker must be set again from the units' heights.
 */
using System.Numerics;
using SugarLane.Game.Player;
using SugarLane.Game.Production;
using SugarLane.Game.Progression;
using SugarLane.Game.State;
using SugarLane.Platform.Core;

namespace SugarLane.Tests.Player;

public sealed class CarryStackTests : IDisposable
{
    private static readonly Vector3 Outside = new(-10f, 0f, 0f);
    private static readonly Vector3 ShelfPlace = new(4f, 0f, 0f);

    private readonly ShopkeeperScene _shop = new();

    public void Dispose() => _shop.Dispose();

    /// <summary>
    /// Units named by tokens such as "A1": the kind is the letter. A units are 0.5 tall, others 0.7, so a
    /// stack laid out with the wrong heights shows.
    /// </summary>
    private Item[] Units(string tokens) =>
        [.. tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => _shop.Unit(t, t[..1], t[0] == 'A' ? 0.5f : 0.7f))];

    /// <summary>
    /// Joins names in list order, so a comparison checks the order as well as the contents.
    /// </summary>
    private static string Names(IEnumerable<Item> units) => string.Join(" ", units.Select(u => u.Name));

    /// <summary>A shopkeeper outside, woken, carrying <paramref name="stack"/> (bottom first).</summary>
    private Shopkeeper Carrying(string stack)
    {
        var shopkeeper = _shop.Shopkeeper(Outside);
        // The step outside wakes the carrier before anything is loaded and before it touches a
        // volume.
        _shop.PhysicsStep();
        ShopkeeperScene.Carry(shopkeeper, Units(stack));
        return shopkeeper;
    }

    private void StepInto(Shopkeeper shopkeeper, Vector3 where, int steps)
    {
        shopkeeper.Object.Transform.Position = where;
        _shop.PhysicsStep(steps);
    }

    [Fact]
    public void A_unit_still_flying_onto_the_stack_lands_on_the_rebuilt_stack_not_on_its_old_height()
    {
        var shopkeeper = Carrying("A1 B1");
        var bottom = shopkeeper.Stack.initialItemCollectPos;
        _shop.Shelf("A", 4, ShelfPlace);
        var flying = _shop.Unit("C1", "C", 0.5f);
        // The flight is made slow enough to still be under way when the stack beneath it changes.
        flying.speed = 0.5f;
        flying.jumpPower = 1f;
        flying.Transform.Position = ShelfPlace;
        flying.GameObject.AddComponent<SugarLane.Platform.Physics.SphereCollider>().IsTrigger = true;

        // The step that walks in picks C up (its flight takes 0.5 s); the next one shelves A1 from under it.
        StepInto(shopkeeper, ShelfPlace, 2);
        Assert.Equal("B1 C1", Names(shopkeeper.Stack.collectedItem));
        _shop.Run(1f);

        // B1 is now at the bottom and 0.7 tall, so C1 belongs at 0.7. Had it kept its first
        // target, above A1 and B1, it would have landed at 0.5 + 0.7 = 1.2, which is now the
        // marker's place.
        Assert.Equal(bottom + new Vector3(0f, 0.7f, 0f), flying.Transform.LocalPosition);
        Assert.Equal(bottom + new Vector3(0f, 1.2f, 0f), shopkeeper.Stack.itemCollectPos!.LocalPosition);
    }

    /// <summary>
    /// The rows cover a unit of another kind between or above matching ones, a shelf that fills up,
    /// one already full and one for another kind. In the third row the shelf has three slots and
    /// holds A0, so A3 and A2 move from the top and A1 has to stay.
    /// </summary>
    [Theory]
    [InlineData("A", 4, "", "A1 B1 A2", "A2 A1", "B1")]
    [InlineData("A", 4, "", "B1 A1 A2 B2", "A2 A1", "B1 B2")]
    [InlineData("A", 3, "A0", "A1 A2 A3", "A0 A3 A2", "A1")]
    [InlineData("A", 2, "A0 A9", "A1", "A0 A9", "A1")]
    [InlineData("C", 4, "", "A1 B1", "", "A1 B1")]
    public void Standing_at_a_shelf_moves_matching_units_from_the_top_down_while_it_has_room(
        string shelfFood, int slots, string alreadyOnShelf, string stack, string shelfAfter, string stackAfter)
    {
        var shopkeeper = Carrying(stack);
        var shelf = _shop.Shelf(shelfFood, slots, ShelfPlace);
        shelf.collectedItems.AddRange(Units(alreadyOnShelf));
        // The units were added straight to the list, so the shelf's top marker must be moved past
        // them before the next one is placed.
        shelf.MoveShelfTopTransform();

        // Eight steps are more than any row needs, so what remains on the stack is there by rule
        // and not for lack of time.
        StepInto(shopkeeper, ShelfPlace, 8);

        Assert.Equal(shelfAfter, Names(shelf.collectedItems));
        Assert.Equal(stackAfter, Names(shopkeeper.Stack.collectedItem));
    }

    [Fact]
    public void One_unit_moves_per_physics_step_and_the_rest_of_the_stack_settles_down()
    {
        var shopkeeper = Carrying("A1 B1 A2");
        var bottom = shopkeeper.Stack.initialItemCollectPos;
        var shelf = _shop.Shelf("A", 4, ShelfPlace);
        var slot0 = shelf.shelfPos[0].Position;

        // The step that enters the shelf's volume places nothing; each step spent inside places one unit.
        StepInto(shopkeeper, ShelfPlace, 1);
        Assert.Empty(shelf.collectedItems);

        _shop.PhysicsStep();
        Assert.Equal("A2", Names(shelf.collectedItems));
        Assert.Equal("A1 B1", Names(shopkeeper.Stack.collectedItem));
        // A1 is 0.5 tall and still lies underneath, so B1 rests at 0.5 above the bottom.
        Assert.Equal(bottom + new Vector3(0f, 0.5f, 0f), shopkeeper.Stack.collectedItem[1].Transform.LocalPosition);
        // With one unit placed, the shelf's top marker has moved on to the second slot.
        Assert.Equal(shelf.shelfPos[1].Position, shelf.shelfTopTransform!.Position);
        Assert.Same(shelf.Transform, shelf.collectedItems[0].Transform.Parent);

        _shop.PhysicsStep();
        var b = shopkeeper.Stack.collectedItem.Single();
        Assert.Equal("B1", b.Name);
        // A1 has gone from under B1, so B1 drops to the bottom and the marker sits one B height,
        // 0.7, above it.
        Assert.Equal(bottom, b.Transform.LocalPosition);
        Assert.Equal(bottom + new Vector3(0f, 0.7f, 0f), shopkeeper.Marker.LocalPosition);
        Assert.False(shopkeeper.Player.removedAnyFood);

        // The first unit placed lands on the first slot.
        _shop.Run(1f);
        Assert.True(Vector3.Distance(slot0, shelf.collectedItems[0].Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// The action is raised once per unit placed, hence 2 for two units. It stays silent when the
    /// stored phase is already "true" or when the shop is not the candy shop.
    /// </summary>
    [Theory]
    [InlineData("false", ShopType.CandyShop, 2)]
    [InlineData("true", ShopType.CandyShop, 0)]
    [InlineData("false", ShopType.ChocoShop, 0)]
    public void Placing_goods_starts_the_first_shops_customers_until_they_have_started(string started, ShopType shop, int raised)
    {
        _shop.Store.SetString("IsCustomerStartingPhase", started);
        EnumHandler._shopType = shop;
        var calls = 0;
        CandyShopSequenceManager.a_OnCustomerStartingPhase += () => calls++;
        var shopkeeper = Carrying("A1 A2");
        _shop.Shelf("A", 4, ShelfPlace);

        StepInto(shopkeeper, ShelfPlace, 5);

        Assert.Equal(raised, calls);
    }

    /// <summary>
    /// Unlike a shelf, a bin empties the stack in the step that enters it, whatever the kinds. The
    /// rows also cover an empty stack, the second bin tag and a carrier that is not the shopkeeper.
    /// </summary>
    [Theory]
    [InlineData(true, "", "TrashBin")]
    [InlineData(true, "A1 B1 A2", "TrashBin")]
    [InlineData(true, "A1", "StorageTrashBin")]
    [InlineData(false, "B1 B2", "TrashBin")]
    public void A_bin_takes_the_whole_stack_and_the_marker_goes_back_to_the_bottom(bool isShopkeeper, string stack, string binTag)
    {
        var carrier = isShopkeeper ? Carrying(stack).Stack : Helper(stack);
        // Copied beforehand because the bin empties the list, while the units must still be
        // checked afterwards.
        var units = carrier.collectedItem.ToArray();
        // Lifts the marker off its place, so the row with an empty stack also proves that the bin
        // resets it.
        carrier.itemCollectPos!.LocalPosition += new Vector3(0f, 2f, 0f);
        var bin = new GameObject("Bin") { Tag = binTag };
        bin.Transform.Position = ShelfPlace;
        ShopkeeperScene.Volume(bin, 2f);

        carrier.Transform.Position = ShelfPlace;
        _shop.PhysicsStep();

        Assert.Empty(carrier.collectedItem);
        Assert.Equal(carrier.initialItemCollectPos, carrier.itemCollectPos.LocalPosition);
        // The units leave the list at once but are destroyed only after a short delay.
        _shop.Run(0.7f);
        Assert.All(units, u => Assert.True(u.IsDestroyed));
    }

    /// <summary>
    /// The player's state picks which animator flag is driven, and whether the stack holds anything
    /// decides its value. The flag is read again after each step, so clearing the list directly is
    /// enough to drop the pose.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.Idle, "Carry")]
    [InlineData(PlayerState.Skateboard, "SkateCarry")]
    public void The_carry_pose_follows_the_stack_and_the_players_state(PlayerState state, string pose)
    {
        EnumHandler._playerState = state;
        var shopkeeper = Carrying("");
        _shop.PhysicsStep();
        Assert.False(shopkeeper.Anim.GetBool(pose));

        ShopkeeperScene.Carry(shopkeeper, Units("A1"));
        _shop.PhysicsStep();
        Assert.True(shopkeeper.Anim.GetBool(pose));

        shopkeeper.Stack.collectedItem.Clear();
        _shop.PhysicsStep();
        Assert.False(shopkeeper.Anim.GetBool(pose));
    }

    /// <summary>A carrier with only a stack, like a shop helper: a moving body outside, woken, then loaded.</summary>
    private PlayerManager Helper(string stack)
    {
        var obj = new GameObject("Helper");
        obj.Transform.Position = Outside;
        obj.AddComponent<SugarLane.Platform.Physics.SphereCollider>().Moving = true;
        var marker = new GameObject("ItemCollectPos").Transform;
        marker.SetParent(obj.Transform, worldPositionStays: false);
        marker.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var carrier = obj.AddComponent<PlayerManager>();
        carrier.itemCollectPos = marker;
        // The marker is assigned and the carrier woken while the stack is still empty, so its
        // starting height is known before units are added.
        _shop.PhysicsStep();
        foreach (var unit in Units(stack))
        {
            unit.Transform.SetParent(obj.Transform, worldPositionStays: false);
            carrier.collectedItem.Add(unit);
        }

        // The units were only parented and listed; this gives them their heights and moves the
        // marker above them.
        carrier.RebuildStack();
        return carrier;
    }
}
