/*
 * Tests how paid bills stack up, how they are counted in the save, and how a pile is rebuilt or
 * banked. Pile builds the stack and the bill template, Pay throws bills at it, and running the
 * shop's time lets them land. A bill takes its place when it is thrown but joins the list and the
 * saved count only when it lands, and most checks turn on that gap.
 */
using System.Numerics;
using SugarLane.Game.State;
using SugarLane.Platform.Core;

namespace SugarLane.Tests.State;

public sealed class MoneyPileTests : IDisposable
{
    private const string Shop = "CandyShop-Gameplay";
    private const int StackId = 2;
    private static readonly Vector3 Payer = new(6f, 0f, 4f);

    private readonly ShopFixture _shop = new();
    /// <summary>
    /// Set by Pile, so Pile has to be called before Pay or before a loader is given the prefab.
    /// </summary>
    private GameObject _bill = null!;

    public void Dispose() => _shop.Dispose();

    /// <summary>A pile of twelve places in a row along x, under a layer parent on the floor.</summary>
    private MoneyStackManager Pile()
    {
        _bill = _shop.Template("Bill");
        var obj = _shop.Dormant("MoneyStack", new Vector3(0f, 0f, -3f));
        var layer = new GameObject("Layer").Transform;
        layer.SetParent(obj.Transform, worldPositionStays: false);
        var pile = obj.AddComponent<MoneyStackManager>();
        pile.moneyPosParent = layer;
        pile.shopName = Shop;
        pile.stackID = StackId;
        for (var i = 0; i < MoneyStackManager.BillsPerLayer; i++)
        {
            var place = new GameObject($"Pos{i}").Transform;
            place.SetParent(layer, worldPositionStays: false);
            place.LocalPosition = new Vector3(i * 0.5f, 0.1f, 0f);
            pile.moneyPos.Add(place);
        }

        // Switched on last, when the layer parent, the save key parts and all the places are set.
        obj.SetActive(true);
        return pile;
    }

    private int Saved => PrefKeys.GetStoredMoney(Shop, StackId);

    private void Pay(MoneyStackManager pile, int bills)
    {
        for (var i = 0; i < bills; i++)
        {
            // The bills are thrown with no frame between them, so they are all in the air
            // together. They are still flying after 0.5 seconds and down after 0.7.
            pile.AddBill(_bill, Payer, 3f, 0.6f, save: true);
        }
    }

    [Theory]
    [InlineData(1, 1, 0f)]
    [InlineData(11, 11, 0f)]
    [InlineData(12, 0, 0.3f)]
    [InlineData(13, 1, 0.3f)]
    [InlineData(25, 1, 0.6f)]
    public void Bills_fill_twelve_places_a_layer_each_layer_higher(int bills, int nextIndex, float layerHeight)
    {
        var pile = Pile();

        Pay(pile, bills);
        _shop.Run(0.7f);

        // The index wraps and the layer rises as soon as a layer is full: 12 bills give index 0 at
        // 0.3, and 25 give index 1 at 0.6.
        Assert.Equal(nextIndex, pile.moneyPosCount);
        Assert.Equal(layerHeight, pile.moneyPosParent!.Position.Y, 4);
        Assert.Equal(bills, pile.money.Count);
        Assert.Equal(bills, Saved);
        for (var i = 0; i < bills; i++)
        {
            // Bill 13, counted from 0, is the second on the second layer: x = 1 × 0.5 and y = 0.1
            // + 0.3 = 0.4.
            var expected = new Vector3(i % 12 * 0.5f, 0.1f + (0.3f * (i / 12)), -3f);
            Assert.True(Vector3.Distance(expected, pile.money[i].Transform.Position) < 1e-4f, $"bill {i} at {pile.money[i].Transform.Position}, expected {expected}");
            Assert.Equal(90f, Mathf.ToEuler(pile.money[i].Transform.Rotation).Y, 2);
        }
    }

    [Fact]
    public void A_bill_counts_in_the_save_only_when_it_lands()
    {
        var pile = Pile();

        Pay(pile, 2);
        _shop.Run(0.5f);
        // Both places are already taken, but nothing is saved or listed while the bills fly.
        Assert.Equal((0, 0, 2), (Saved, pile.money.Count, pile.moneyPosCount));

        _shop.Run(0.2f);
        Assert.Equal((2, 2), (Saved, pile.money.Count));
    }

    [Fact]
    public void A_saved_pile_is_rebuilt_at_start_and_keeps_its_count()
    {
        // The count is stored before the pile and the loader go live, so that they find it when
        // they start.
        PrefKeys.SetStoredMoney(Shop, StackId, 5);
        var pile = Pile();
        var loader = _shop.Dormant("Loader", new Vector3(2f, 1f, 2f)).AddComponent<LoadSavedMoney>();
        loader._stackManager = pile;
        loader.moneyPrefab = _bill;
        loader.GameObject.SetActive(true);

        _shop.Run(0.3f);
        Assert.Empty(pile.money);
        _shop.Run(0.2f);

        Assert.Equal(5, pile.money.Count);
        Assert.Equal(5, pile.moneyPosCount);
        Assert.Equal(5, Saved);
        Assert.Equal(5, pile.storedMoney);

        _shop.Run(2f);
        // Rebuilt bills must not be counted as new payments; if they were, the saved count would
        // reach 10.
        Assert.Equal(5, Saved);
    }

    [Fact]
    public void Banking_a_pile_while_bills_fly_leaves_a_count_of_the_bills_that_land_afterwards()
    {
        var pile = Pile();
        Pay(pile, 2);
        _shop.Run(0.7f);

        // A car pays twelve; the shopkeeper banks the pile while they are in the air.
        Pay(pile, 12);
        _shop.Run(0.3f);
        // Keeps hold of the list from before the reset. ResetPile has to start a new list rather
        // than reuse this one, or the twelve bills still flying would land among the banked ones.
        var banked = pile.money;
        pile.ResetPile(clearSavedCount: true);
        // The fourteen thrown bills had moved the pile to index 2 on the second layer, and the
        // reset takes both back to zero.
        Assert.Equal((0, 0, 0f), (Saved, pile.moneyPosCount, pile.moneyPosParent!.Position.Y));

        _shop.Run(0.4f);

        // 12 and not 14: the two banked bills are gone from the count, and those that landed after
        // the reset are all in it.
        Assert.Equal(12, Saved);
        Assert.Equal(12, pile.storedMoney);
        Assert.Equal(12, pile.money.Count);
        Assert.Equal(2, banked.Count);
    }
}
