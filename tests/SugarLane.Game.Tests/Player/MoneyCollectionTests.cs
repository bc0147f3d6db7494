/*
 * Follows bills from a money stack to the wallet through the counts that must agree: the bills on
 * the pile, the pile's saved count, and the wallet with its saved amount. Pile builds a stack and
 * waits until its bills have landed, Pay only starts new ones flying, and Visit puts the
 * shopkeeper on a pile and takes it away again. Touching a pile empties it at once, but the wallet
 * grows later, after the taken bills have flown. The tests therefore mix short physics steps with
 * longer runs to look at the moments in between.
 */
using System.Numerics;
using SugarLane.Game.State;
using SugarLane.Platform.Core;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Storage;

namespace SugarLane.Tests.Player;

public sealed class MoneyCollectionTests : IDisposable
{
    /// <summary>
    /// Well away from the piles, which stand at x 4 and beyond, so nothing is collected while a
    /// test sets up.
    /// </summary>
    private static readonly Vector3 Outside = new(-10f, 0f, 0f);

    private readonly ShopkeeperScene _shop = new();
    private readonly GameObject _bill;
    private readonly CoinsManager _wallet;
    private int _nextStack;

    public MoneyCollectionTests()
    {
        _bill = _shop.World.CreateDormant("Bill");
        _wallet = new GameObject("Wallet").AddComponent<CoinsManager>();
    }

    public void Dispose() => _shop.Dispose();

    /// <summary>
    /// Reads the count kept in the store under the shop name and stack ID, which can be compared
    /// with the bills held in pile.money.
    /// </summary>
    private int SavedBills(MoneyStackManager pile) => PrefKeys.GetStoredMoney(pile.shopName, pile.stackID);

    /// <summary>A money stack at <paramref name="at"/> with <paramref name="bills"/> paid onto it and landed.</summary>
    private MoneyStackManager Pile(Vector3 at, int bills)
    {
        var obj = new GameObject("MoneyStack") { Tag = "MoneyStackCollider" };
        obj.Transform.Position = at;
        // Kept inactive until its layer, places and trigger volume are in, so the stack does not
        // come to life half built.
        obj.SetActive(false);
        var layer = new GameObject("Layer").Transform;
        layer.SetParent(obj.Transform, worldPositionStays: false);
        var pile = obj.AddComponent<MoneyStackManager>();
        pile.moneyPosParent = layer;
        pile.shopName = ShopkeeperScene.SceneName;
        // Counts up from 1 so that piles in one test have separate saved counts.
        pile.stackID = ++_nextStack;
        for (var i = 0; i < MoneyStackManager.BillsPerLayer; i++)
        {
            var place = new GameObject($"Pos{i}").Transform;
            place.SetParent(layer, worldPositionStays: false);
            // Lays the places out four to a row: i = 5 gives column 1 of row 1, at x 0.3 and z
            // 0.5.
            place.LocalPosition = new Vector3((i % 4) * 0.3f, 0.1f, (i / 4) * 0.5f);
            pile.moneyPos.Add(place);
        }

        ShopkeeperScene.Volume(obj, 2f);
        obj.SetActive(true);
        Pay(pile, bills);
        // Longer than the default flight of 0.6 s, so the bills are on the pile when it is
        // returned.
        _shop.Run(0.7f);
        return pile;
    }

    /// <summary>
    /// Returns with the bills still in the air; they join the pile and its saved count only when
    /// they land, after the given flight time.
    /// </summary>
    private void Pay(MoneyStackManager pile, int bills, float flight = 0.6f)
    {
        for (var i = 0; i < bills; i++)
        {
            pile.AddBill(_bill, pile.Transform.Position + new Vector3(3f, 0f, 0f), 3f, flight, save: true);
        }
    }

    /// <summary>
    /// The argument is how many bills make up one counted bundle, worth five dollars: with 2, three
    /// bills bank 5 and leave one over.
    /// </summary>
    private Shopkeeper Shopkeeper(float bundlesPerFive) =>
        _shop.Shopkeeper(Outside, configure: s => s.Player.numberOfBundlesToCount = bundlesPerFive);

    /// <summary>
    /// The three steps let the contact be noticed and the pile be taken. The half second afterwards
    /// lets the taken bills land and be banked.
    /// </summary>
    private void Visit(Shopkeeper shopkeeper, MoneyStackManager pile)
    {
        shopkeeper.Object.Transform.Position = pile.Transform.Position;
        _shop.PhysicsStep(3);
        shopkeeper.Object.Transform.Position = Outside;
        _shop.Run(0.5f);
    }

    /// <summary>
    /// Bills add up across piles before they are divided. With 3 per bundle, piles of 1, 1, 1 and
    /// 14 make 17 bills: five bundles bank 25 and 2 are carried. With 2 per bundle, a pile of 3
    /// banks 5 and carries one, and the single bill of the next pile completes the pair for 10.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 3 }, 15, 0)]
    [InlineData(2f, new[] { 3 }, 5, 1)]
    [InlineData(2f, new[] { 4 }, 10, 0)]
    [InlineData(2f, new[] { 3, 1 }, 10, 0)]
    [InlineData(2f, new[] { 3, 2 }, 10, 1)]
    [InlineData(3f, new[] { 1, 1, 1, 14 }, 25, 2)]
    public void Bills_bank_five_dollars_per_counted_bundle_and_an_odd_bill_counts_towards_the_next_pile(
        float bundlesPerFive, int[] piles, int wallet, int carried)
    {
        var shopkeeper = Shopkeeper(bundlesPerFive);
        // The piles stand 4 m apart so that a visit collects one at a time, in the order given.
        var stacks = piles.Select((bills, i) => Pile(new Vector3(4f * (i + 1), 0f, 4f), bills)).ToArray();

        foreach (var pile in stacks)
        {
            Visit(shopkeeper, pile);
        }

        Assert.Equal(wallet, _wallet.collectedMoney);
        // The default of -1 tells a wallet that was never saved from one saved as 0.
        Assert.Equal(wallet, _shop.Store.GetInt("MoneyAmount", -1));
        Assert.Equal(carried, shopkeeper.Player.cashRegisterCollection);
        Assert.All(stacks, pile => Assert.Equal(0, SavedBills(pile)));
    }

    [Fact]
    public void The_pile_is_emptied_at_once_while_its_bills_fly_to_where_the_shopkeeper_stood()
    {
        var shopkeeper = Shopkeeper(1f);
        var pile = Pile(new Vector3(4f, 0f, 4f), 13);
        // Copied before the visit, because collecting empties pile.money and the flying bills
        // could not be followed through it.
        var bills = pile.money.ToArray();
        Assert.Equal(13, SavedBills(pile));

        shopkeeper.Object.Transform.Position = pile.Transform.Position;
        _shop.PhysicsStep(2);
        var stood = shopkeeper.Position;

        // The moment in between: the pile, its next place and its saved count are already reset,
        // while the wallet has received nothing yet.
        Assert.Empty(pile.money);
        Assert.Equal(0, pile.moneyPosCount);
        Assert.Equal(0f, pile.moneyPosParent!.Position.Y);
        Assert.Equal(0, SavedBills(pile));
        Assert.Equal(0, _wallet.collectedMoney);

        // The shopkeeper walks on; the bills still land where it stood and are gone once they land.
        shopkeeper.Object.Transform.Position = Outside;
        _shop.Run(0.3f);
        // Together with the check 0.15 s later, this pins the flight to end between roughly 0.3
        // and 0.45 s after the shopkeeper leaves.
        Assert.All(bills, bill => Assert.False(bill.IsDestroyed));
        _shop.Run(0.15f);
        Assert.All(bills, bill =>
        {
            Assert.True(bill.IsDestroyed);
            // A destroyed bill's last position can still be read, which shows that it ended where
            // the shopkeeper had stood and did not follow it.
            Assert.True(Vector3.Distance(stood, bill.Transform.Position) < 1e-3f);
        });
        Assert.Equal(65, _wallet.collectedMoney);
    }

    [Fact]
    public void Bills_landing_after_the_pile_was_collected_stay_on_it_and_count_from_zero()
    {
        var shopkeeper = Shopkeeper(1f);
        var pile = Pile(new Vector3(4f, 0f, 4f), 2);
        // These three are still flying when the visit takes the two landed ones, and they come
        // down once the shopkeeper has left. So 2 × 5 is banked and 3 remain.
        Pay(pile, 3);

        Visit(shopkeeper, pile);
        _shop.Run(0.5f);

        Assert.Equal(10, _wallet.collectedMoney);
        Assert.Equal(3, pile.money.Count);
        Assert.Equal(3, SavedBills(pile));
    }

    [Fact]
    public void Bills_landing_in_the_frame_the_pile_is_emptied_are_banked_next_though_its_saved_count_ends_that_frame_unchanged()
    {
        var shopkeeper = Shopkeeper(1f);
        var pile = Pile(new Vector3(4f, 0f, 4f), 0);
        var ledger = new PileLedger(_shop.Store, pile.shopName, [pile.stackID]);
        // Saves now pass through the ledger, which tallies what is taken from the pile and still
        // writes on to the shop's store, where the final amount is read.
        Prefs.Store = ledger;
        shopkeeper.Object.Transform.Position = pile.Transform.Position;
        // The shopkeeper is already standing on the empty pile before any payment, so contact is
        // established and only the landing times matter.
        _shop.PhysicsStep(3);

        // Each payment lands within the next frame, after that frame's trigger contacts: the shopkeeper
        // takes the first two bills in the frame the next two land.
        Pay(pile, 2, flight: ShopkeeperScene.Step / 2f);
        _shop.PhysicsStep();
        Assert.Equal(2, SavedBills(pile));
        Pay(pile, 2, flight: ShopkeeperScene.Step / 2f);
        // In this one frame the first two bills leave and the next two land: 2 - 2 + 2 is 2 again,
        // which only a count of the single writes can tell from no change.
        _shop.PhysicsStep();

        // Read before and after the frame, the pile's saved count stayed at 2: nothing taken, it seems.
        Assert.Equal(2, SavedBills(pile));
        Assert.Equal(2, ledger.Taken(pile.stackID));

        // One more step takes the second pair, and the run lets it land: four bills at five
        // dollars make 20.
        _shop.PhysicsStep();
        _shop.Run(0.5f);

        Assert.Equal(0, SavedBills(pile));
        Assert.Equal(4, ledger.Taken());
        Assert.Equal(20, _wallet.collectedMoney);
        Assert.Equal(20, _shop.Store.GetInt("MoneyAmount", -1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bills_in_the_air_when_the_shop_closes_are_banked_once(bool walletGoesFirst)
    {
        var shopkeeper = Shopkeeper(1f);
        var pile = Pile(new Vector3(4f, 0f, 4f), 13);
        shopkeeper.Object.Transform.Position = pile.Transform.Position;
        _shop.PhysicsStep(2);
        // The pile's saved count is already 0 and the wallet is not yet paid, so money not banked
        // at closing would be lost for good.
        Assert.Equal(0, SavedBills(pile));

        // The scene goes while the bills fly: its objects are destroyed in no set order.
        if (walletGoesFirst)
        {
            _shop.World.Destroy(_wallet.GameObject);
        }

        // Destroying the shopkeeper must bank what is still in flight, even when the wallet object
        // went before it.
        _shop.World.Destroy(shopkeeper.Object);
        _shop.Run(0.1f);
        Assert.Equal(65, _shop.Store.GetInt("MoneyAmount", -1));

        // The bills that were already in the air land afterwards and count nothing more.
        _shop.Run(0.5f);
        Assert.Equal(65, _shop.Store.GetInt("MoneyAmount", -1));
        // The wallet's field stays readable after its object is destroyed, so one check serves
        // both orders.
        Assert.Equal(65, _wallet.collectedMoney);
    }
}
