/*
 * Tests the one-time bundle of bills that lies in a shop until the shopkeeper walks into its area.
 * Scene builds the wallet, the pile and the area and starts the shopkeeper outside; a test then
 * moves the shopkeeper by setting the position and runs time so that entry is noticed and the
 * bills fly. Two saved flags are involved, the first shop's and one named by bundleKey. The store
 * outlives Restart, but the objects do not, so Scene has to be called again after each restart.
 */
using System.Numerics;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;

namespace SugarLane.Tests.State;

public sealed class MoneyBundleTests : IDisposable
{
    private static readonly Vector3 Area = new(0f, 0f, 0f);
    private static readonly Vector3 Away = new(8f, 0f, 0f);

    /// <summary>
    /// Held here and handed to the fixture, so the tests can read raw keys and the same save serves
    /// the shop after a restart.
    /// </summary>
    private readonly MemoryPreferenceStore _save = new();
    private readonly ShopFixture _shop;

    public MoneyBundleTests() => _shop = new ShopFixture(_save);

    public void Dispose() => _shop.Dispose();

    /// <summary>The first shop as a new player finds it: a wallet, the bundle area with its pile, and the shopkeeper away from it.</summary>
    private (MoneyBundleArea Area, CoinsManager Wallet, GameObject Shopkeeper) Scene(int bills, string bundleKey = "")
    {
        // The objects are created dormant and switched on once their fields are set. The wallet
        // goes first and the area last, because the area is never handed the wallet here and finds
        // it by itself.
        var wallet = _shop.Dormant("Wallet").AddComponent<CoinsManager>();
        wallet.GameObject.SetActive(true);

        var stack = _shop.Dormant("BundleStack", new Vector3(0f, 0f, 3f));
        var pile = stack.AddComponent<MoneyStackManager>();
        pile.moneyPosParent = stack.Transform;
        pile.shopName = "Bundle";
        // Twelve places make one layer, so a bundle of 14 fills it and puts two bills on the next.
        for (var i = 0; i < 12; i++)
        {
            var place = new GameObject($"Pos{i}").Transform;
            place.SetParent(stack.Transform, worldPositionStays: false);
            place.LocalPosition = new Vector3(i * 0.4f, 0f, 0f);
            pile.moneyPos.Add(place);
        }

        stack.SetActive(true);

        var obj = _shop.Dormant("MoneyBundleArea", Area);
        ShopFixture.Volume(obj);
        var area = obj.AddComponent<MoneyBundleArea>();
        area._stackManager = pile;
        area.moneyPrefab = _shop.Template("Bill");
        area.amount = bills;
        area.bundleKey = bundleKey;
        obj.SetActive(true);

        return (area, wallet, _shop.Walker(Away));
    }

    [Fact]
    public void A_new_player_collects_the_bundle_once_at_5_a_bill_and_it_never_comes_back()
    {
        var (area, wallet, shopkeeper) = Scene(bills: 14);
        _shop.Run(0.5f);
        var pile = area._stackManager!;
        Assert.Equal(14, pile.money.Count);
        // 14 bills less a full layer of 12 leave the next free place at 2.
        Assert.Equal(2, pile.moneyPosCount);
        Assert.Same(wallet, area._coinsManager);
        // Copied to an array because collecting empties the pile, and the bills themselves are
        // checked further down.
        var bills = pile.money.ToArray();

        shopkeeper.Transform.Position = Area;
        _shop.Run(0.1f);

        // The pile is emptied and the area gone at once; the money arrives with the bills.
        Assert.False(area.GameObject.ActiveSelf);
        Assert.Empty(pile.money);
        Assert.Equal((0, 0f), (pile.moneyPosCount, pile.moneyPosParent!.Position.Y));
        Assert.Equal("true", PrefKeys.IsMoneyBundleStartingPhase);
        Assert.Equal(0, wallet.collectedMoney);

        _shop.Run(0.4f);
        // 14 bills at 5 each make 70, credited only after the bills have flown, while the flag was
        // set on entry.
        Assert.Equal(70, wallet.collectedMoney);
        Assert.Equal(70, _save.GetInt("MoneyAmount", 0));
        Assert.All(bills, b => Assert.True(b.IsDestroyed));
        Assert.Equal(0, PrefKeys.GetStoredMoney("Bundle", 0));

        _shop.Restart();
        // The same 14 bills are offered again, but the saved flag keeps the pile empty and the
        // wallet loads its 70.
        var (again, walletAgain, _) = Scene(bills: 14);
        _shop.Run(1f);
        Assert.Empty(again._stackManager!.money);
        Assert.Equal(70, walletAgain.collectedMoney);
    }

    [Fact]
    public void Walking_in_before_any_bill_has_landed_takes_nothing()
    {
        var (area, wallet, shopkeeper) = Scene(bills: 3);
        // The bills are still in the air, so this entry finds nothing to collect and must not use
        // up the flag.
        shopkeeper.Transform.Position = Area;
        _shop.Run(0.2f);

        Assert.True(area.GameObject.ActiveSelf);
        Assert.Equal("false", PrefKeys.IsMoneyBundleStartingPhase);

        // Still standing in the volume when the bills land: only a fresh entry collects.
        _shop.Run(0.4f);
        // Stepping out and running a moment makes the next move count as a new entry; the three
        // landed bills then pay 15.
        shopkeeper.Transform.Position = Away;
        _shop.Run(0.1f);
        shopkeeper.Transform.Position = Area;
        _shop.Run(0.5f);

        Assert.False(area.GameObject.ActiveSelf);
        Assert.Equal(15, wallet.collectedMoney);
    }

    [Fact]
    public void A_later_shops_bundle_has_its_own_flag_and_lies_there_after_the_first_shops_was_taken()
    {
        // The first shop's bundle counts as taken from the start, so the four bills can appear
        // only if the later shop looks at its own key.
        PrefKeys.IsMoneyBundleStartingPhase = "true";
        var (area, wallet, shopkeeper) = Scene(bills: 4, bundleKey: "ChocoBundle");
        _shop.Run(0.5f);
        Assert.Equal(4, area._stackManager!.money.Count);

        shopkeeper.Transform.Position = Area;
        _shop.Run(0.6f);
        Assert.Equal((20, "true", "true"), (wallet.collectedMoney, _save.GetString("ChocoBundle", "false"), PrefKeys.IsMoneyBundleStartingPhase));

        // Taken once, it stays taken; the first shop's flag was never its own to clear or set.
        _shop.Restart();
        var (again, _, _) = Scene(bills: 4, bundleKey: "ChocoBundle");
        _shop.Run(1f);
        Assert.Empty(again._stackManager!.money);

        // Only the first shop's flag is cleared. Its bundle, built without a key, comes back
        // although ChocoBundle is still marked as taken.
        _save.SetString("IsMoneyBundleStartingPhase", "false");
        _shop.Restart();
        var (first, _, _) = Scene(bills: 4);
        _shop.Run(0.5f);
        Assert.Equal(4, first._stackManager!.money.Count);
    }
}
