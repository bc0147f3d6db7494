using System.Numerics;
using SugarLane.Game.State;
using SugarLane.Platform.Storage;
using SugarLane.Tests.Unlocks;

namespace SugarLane.Tests.Reliability;

/// <summary>
/// A buy point's tick moves money from the wallet into the point and, on the last tick, unlocks it: the remaining
/// price, the wallet and the unlock are written in one commit per tick, so a process killed between two of them
/// can never restart with the money gone and the price unpaid (or the other way round).
/// </summary>
public sealed class OneCommitPerActionTests : IDisposable
{
    private readonly UnlockShop _shop = new(money: 100);

    public void Dispose() => _shop.Dispose();

    [Fact]
    public void Every_spend_tick_of_a_buy_point_is_one_commit_and_the_last_one_holds_the_unlock_too()
    {
        var shelf = _shop.Guarded("Shelf");
        var point = _shop.Point("Candy", 1, 15, shelf, new Vector3(2f, 0f, 3f));
        _shop.Run(0.6f);
        var log = new CommitLog(_shop.Store);
        Prefs.Store = log;

        point.StartSpend();
        _shop.Run(1f);

        var ticks = log.Commits.Where(c => c.Contains(CoinsManager.MoneyAmountKey)).ToList();
        Assert.Equal(3, ticks.Count);
        Assert.All(ticks, c => Assert.Contains("Candy1PurchaseAmount", c));
        Assert.Contains("Candy1Unlocked", ticks[^1]);
        Assert.DoesNotContain(log.Commits, c => c.Contains("Candy1PurchaseAmount") && !c.Contains(CoinsManager.MoneyAmountKey));
        Assert.Equal(85, Prefs.GetInt(CoinsManager.MoneyAmountKey));
    }
}
