/*
 * Sets up a small shop floor, lets the bot drive the shopkeeper for some seconds of world time and
 * then looks only at where the goods ended up. The constructor plugs the bot's controls in as the
 * world's input, so the tests never steer; they place objects, run the world and count. Goods are
 * handed over after a first short run, when the scene is already live. Positions and run times
 * belong together: moving a shelf or bin further away may need a longer run.
 */
using System.Numerics;
using SugarLane.Game.Bot;
using SugarLane.Game.Production;
using SugarLane.Game.State;
using SugarLane.Game.Unlocks;
using SugarLane.Platform.Core;
using SugarLane.Platform.Physics;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Customers;
using SugarLane.Tests.Player;

namespace SugarLane.Tests.Bot;

/// <summary>
/// The built-in bot on a small floor with the shipped shopkeeper, steering through the joystick as in the
/// game: what it does with a stack it cannot place, with trash picked up inside the bin, and on
/// its way past a machine whose goods nobody takes.
/// </summary>
public sealed class ShopBotErrandTests : IDisposable
{
    private static readonly Vector3 BinAt = new(6f, 0f, 0f);

    private readonly ShopkeeperScene _shop = new();
    private readonly ShopBot _bot;

    public ShopBotErrandTests()
    {
        var holder = new GameObject("Bot");
        _bot = holder.AddComponent<ShopBot>();
        _bot.reportProgress = false;
        _bot.takeOffers = false;
        _shop.World.InputProvider = _bot.Controls;
    }

    public void Dispose() => _shop.Dispose();

    /// <summary>
    /// In the first row the shelf takes other goods, so the candy is binned and nothing is left. In
    /// the second the shelf takes candy but is full, and the bot keeps its stack: a full shelf
    /// still counts as a taker. The 6 has to equal the shopkeeper's maxItemPlayerCarry.
    /// </summary>
    [Theory]
    [InlineData("Chocolate", false, 0)]
    [InlineData("Candy", true, 6)]
    public void A_full_stack_goes_in_the_bin_only_when_no_open_shelf_takes_its_goods(string shelfGoods, bool shelfFull, int keptAfter)
    {
        var shelf = _shop.Shelf(shelfGoods, 2, new Vector3(-6f, 0f, 4f));
        if (shelfFull)
        {
            for (var i = 0; i < shelf.collectFoodCapacity; i++)
            {
                shelf.collectedItems.Add(_shop.Unit($"Stocked{i}", shelfGoods));
            }
        }

        SeatingShop.Bin(BinAt);
        var keeper = _shop.Shopkeeper(new Vector3(-3f, 0f, -3f), _shop.Joystick());
        _shop.Run(0.1f);
        ShopkeeperScene.Carry(keeper, [.. Enumerable.Range(0, keeper.Stack.maxItemPlayerCarry).Select(i => _shop.Unit($"Candy{i}", "Candy"))]);

        _shop.Run(10f);

        Assert.Equal(keptAfter, keeper.Stack.collectedItem.Count);
    }

    [Fact]
    public void On_its_way_to_a_shelf_the_bot_goes_round_a_machine_whose_goods_nobody_takes()
    {
        // Shopkeeper, machine and shelf all lie on z = 0, at x = -6, 0 and 7, so the straight way
        // leads through the pickup area. Staying free of chocolate therefore proves a detour, and
        // the one candy on the shelf proves that the bot still arrived.
        var shelf = _shop.Shelf("Candy", 2, new Vector3(7f, 0f, 0f));
        Machine(Vector3.Zero, "Chocolate");
        var keeper = _shop.Shopkeeper(new Vector3(-6f, 0f, 0f), _shop.Joystick());
        _shop.Run(0.1f);
        ShopkeeperScene.Carry(keeper, _shop.Unit("Candy0", "Candy"));

        _shop.Run(8f);

        Assert.DoesNotContain(keeper.Stack.collectedItem, u => u.itemName == "Chocolate");
        Assert.Single(shelf.collectedItems);
    }

    [Fact]
    public void Trash_picked_up_while_standing_in_the_bin_is_thrown_away_by_stepping_out_and_back()
    {
        SeatingShop.Bin(BinAt);
        var keeper = _shop.Shopkeeper(BinAt, _shop.Joystick());
        // The shopkeeper stands in the bin empty-handed first, so the moment of entering is over
        // before the trash appears. Adding the trash earlier would let the entry itself dispose of
        // it.
        _shop.Run(0.5f);
        var trash = _shop.Unit("Trash", "Trash");
        trash.isGarbageItem = true;
        ShopkeeperScene.Carry(keeper, trash);

        _shop.Run(6f);

        Assert.Empty(keeper.Stack.collectedItem);
    }

    /// <summary>A production point with one ready unit of <paramref name="goods"/> and a 2 m pickup area over it.</summary>
    private void Machine(Vector3 at, string goods)
    {
        var obj = new GameObject("Machine");
        obj.Transform.Position = at;
        // Kept inactive while it is put together, so the components go live only at the last line,
        // with the slot, its unit and the pickup area in place.
        obj.SetActive(false);
        obj.AddComponent<ItemSpawnerManager>();
        var slot = new GameObject("Slot");
        slot.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var spawner = slot.AddComponent<ItemSpawner>();
        var unit = _shop.Unit("Ready", goods);
        unit.Transform.SetParent(slot.Transform, worldPositionStays: false);
        unit.goToPlayer = true;
        // The slot must look finished: it holds the unit and has no space left.
        spawner.itemObj = unit.GameObject;
        spawner.isItemSpaceAvailable = false;
        var area = new GameObject("PickupArea");
        area.Transform.SetParent(obj.Transform, worldPositionStays: false);
        ShopkeeperScene.Volume(area, 2f);
        area.AddComponent<PickupArea>();
        obj.SetActive(true);
    }
}
